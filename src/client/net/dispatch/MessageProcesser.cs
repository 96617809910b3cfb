using Miravel.App;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>Hands the host game's received messages to their processors and to Lua, once a frame.</summary>
public sealed class MessageProcesser : SingleInstance<MessageProcesser>
{
    private readonly SwapList<OriginalMessage?> m_list = new();

    /// <summary>For any thread.</summary>
    public void AddMessage(OriginalMessage? message) => m_list.Add(message);

    /// <summary>A message whose handling fails is logged, and the next one follows.</summary>
    public void Update()
    {
        m_list.Swap();
        if (m_list.GetWaitingData() is not { } messages)
            return;

        foreach (var message in messages.OfType<OriginalMessage>())
        {
            try
            {
                DoOnCs(message);
                DoOnLua(message);
            }
            catch (Exception error)
            {
                DebugHelper.LogError(FormattableString.Invariant(
                    $"msg处理遇到错误，id = {message.m_id} msgtype = {nameof(OriginalMessage)} 错误内容  ：  {error}"));
            }
        }

        m_list.ClearWaitingData();
    }

    public void DoOnCs(OriginalMessage message) => MessageFinder.Instance.GetMessageProcess(message.m_id)
        ?.Process(message.m_id, new MemoryStream(message.m_data, writable: false));

    public void DoOnLua(OriginalMessage message) => NetworkMessageToLua.Instance.OnMessage(message.m_id, message.m_data);
}
