namespace Miravel.Core;

/// <summary>The game server's address in the player's settings.</summary>
public sealed class NetWorkConfig
{
    public string m_currentIP = "127.0.0.1";
    public int m_port = 8887;
}
