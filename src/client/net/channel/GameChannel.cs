using Miravel.App;

namespace Miravel.Net;

/// <summary>What the module's TCP and WebSocket channels share: one instance each, and paced delivery to the scripts.</summary>
public abstract class GameChannel<TChannel> : Behaviour where TChannel : GameChannel<TChannel>, new()
{
    private protected const string StaleConnect = "忽略旧链接的链接回调";
    private protected const string StaleReceive = "忽略旧链接接收回调";
    private protected const string Replaced = "链接时断开旧的";
    private protected const string Connected = "Socket Connect Succ";

    internal readonly PacedQueue<(NetworkEvent Event, string Reason)> eventList = new();
    internal readonly PacedQueue<byte[]> msgList = new(static payload => payload.Length);

    private protected volatile bool isConnecting;


    public static TChannel? inst => Shared.Instance.IfAlive();

    /// <summary>How many messages one frame delivers at most.</summary>
    public static int MAX_MESSAGE_FIRE { get => Shared.MessagesAFrame; set => Shared.MessagesAFrame = value; }

    /// <summary>How many connection events one frame delivers at most.</summary>
    public static int MAX_EVENT_FIRE { get => Shared.EventsAFrame; set => Shared.EventsAFrame = value; }

    private protected abstract bool HasSocket { get; }

    private static State Shared => World.Service<State>();

    /// <summary>Makes the channel, unless there is one.</summary>
    public static void Init() => Shared.Instance = PersistentComponent<TChannel>.Instance;

    /// <summary>Starts afresh and drops whatever is still waiting. The outcome comes later, as event 40 or 43.</summary>
    public abstract void Connect(string ip, int port);

    public abstract bool IsConnected();

    /// <summary>Raises no event. What has been received already is still delivered.</summary>
    public void Close(string reason)
    {
        if (!HasSocket)
        {
            Log.Info("状态判断，未连接则直接返回");
            return;
        }

        Log.Info("断开连接：" + reason);
        DropSocket();
    }

    /// <summary>Without a connection the message is dropped, and only the log tells.</summary>
    public void SendMsg(byte[] msgData, bool encrypt)
    {
        if (!IsConnected())
            Log.Info("没有链接，忽略消息发送");
        else if (isConnecting)
            Log.Info("链接中，忽略消息发送");
        else
            Send(JXMsgM.Encode(msgData, encrypt));
    }

    public void EventUpdate() => eventList.Drain(MAX_EVENT_FIRE, static raised => Fire(raised.Event, raised.Reason));

    public void MsgUpdate() => msgList.Drain(MAX_MESSAGE_FIRE, JXMsgM.AddMsg);

    protected override void OnFrame()
    {
        // Asked first, so that a greeting which arrives between the two deliveries cannot overtake its event 40.
        var messagesWait = msgList.Count > 0;
        EventUpdate();
        if (messagesWait)
            MsgUpdate();
    }

    protected override void OnDestroyed() => DropSocket();

    private protected abstract void Send(byte[] payload);

    /// <summary>Closes the socket, if any, and makes all that it reports from now on stale.</summary>
    private protected void DropSocket()
    {
        msgList.Inbox?.Close();
        DropConnection();
    }

    private protected abstract void DropConnection();

    /// <summary>Returns the inbox of the new connection, which counts what it puts into <see cref="msgList"/>.</summary>
    private protected Backlog StartOver()
    {
        if (IsConnected())
            Close(Replaced);
        DropSocket();
        msgList.Clear();
        eventList.Clear();
        isConnecting = true;
        return msgList.Inbox = ConnectionSettings.Current.NewBacklog();
    }

    private protected void RaiseEvent(NetworkEvent raised, string reason) => eventList.Add((raised, reason));

    private static void Fire(NetworkEvent raised, string reason)
    {
        if (JXScriptManager.inst is { } scripts)
            scripts.JXExecuteModule<Action<int, string>>("returnFire")((int)raised, reason);
        else
            Log.Info("脚本环境已销毁，忽略网络事件");
    }

    private sealed class State
    {
        public TChannel? Instance;
        public int MessagesAFrame = 10;
        public int EventsAFrame = 10;
    }
}

/// <summary>What the script export "returnFire" is told about the connection.</summary>
public enum NetworkEvent
{
    NETWORK_CONNECTED_SUCCESS = 40,
    NETWORK_DISCONNECT = 41,
    NETWORK_CONNECTED_FAILURE = 43,
}
