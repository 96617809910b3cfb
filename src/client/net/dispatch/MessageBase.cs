namespace Miravel.Net;

/// <summary>Handles the messages of one id in C#, before Lua gets them.</summary>
public abstract class MessageBase
{
    public abstract void Process(int id, Stream stream);
}
