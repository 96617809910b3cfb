using Miravel.Core;

namespace Miravel.Net;

/// <summary>The C# processors by message id.</summary>
public sealed class MessageFinder : SingleInstance<MessageFinder>
{
    public readonly Dictionary<int, MessageBase> m_table = [];

    public MessageBase? GetMessageProcess(int msgType) => m_table.GetValueOrDefault(msgType);
}
