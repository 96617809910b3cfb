namespace Miravel.Net;

/// <summary>One message of the host game, as it came from the server.</summary>
public sealed class OriginalMessage
{
    public byte[] m_data = [];
    public int m_id;
}
