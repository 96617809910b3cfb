using com.jx.game.miravel.cmd.protobuf;

namespace Miravel.Net;

/// <summary>Notes which message a processor is for. It does not enter the processor into <see cref="MessageFinder"/>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ProcessorAttribute(int id) : Attribute
{
    public readonly int m_id = id;

    public ProcessorAttribute(CmdNumber id) : this((int)id)
    {
    }
}
