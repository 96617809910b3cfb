/*
 * Keeps one WebSocket link at a time and paces what goes out on it. Connect remembers an address
 * and DoConnect opens a fresh link to it, while outgoing payloads wait in writeQueue until OnFrame
 * drains them. The link reports back through the IWebSocketListener methods, which compare the
 * sender with curSocket, so a late callback from a replaced link changes nothing.
 */
namespace Miravel.Net;

/// <summary>The game channel over a WebSocket: each payload is one message, without a frame head. Main thread only.</summary>
public sealed class JXNetChannelWebgl : GameChannel<JXNetChannelWebgl>, IWebSocketListener
{
    internal readonly PacedQueue<byte[]> writeQueue = new();

    /// <summary>
    /// Looks curSocket up at each call, so the same delegate goes on working after a reconnect has
    /// replaced the link.
    /// </summary>
    private readonly Action<byte[]> _sendOne;

    private WebSocketLink? curSocket;
    private string _address = "";

    public JXNetChannelWebgl() => _sendOne = payload => curSocket?.Send(payload);

    private protected override bool HasSocket => curSocket is not null;

    /// <param name="host">A "ws://" or "wss://" address. One without a scheme counts as "ws://".</param>
    public void Connect(string host)
    {
        _address = host;
        DoConnect();
    }

    public override void Connect(string ip, int port) => Connect(FormattableString.Invariant($"{ip}:{port}"));

    /// <summary>Connects to the address that was named last.</summary>
    public void DoConnect()
    {
        var inbox = StartOver();
        // Payloads still queued for the previous link must not go out on the new one.
        writeQueue.Clear();
        curSocket = WebSocketLink.Open(_address, ConnectionSettings.Current.LargestPayload, this, inbox);
    }

    public override bool IsConnected() => curSocket is { IsOpen: true };

    void IWebSocketListener.OnOpen(WebSocketLink sender)
    {
        if (IsStale(sender, StaleConnect))
            return;
        isConnecting = false;
        Log.Info(Connected);
        RaiseEvent(NetworkEvent.NETWORK_CONNECTED_SUCCESS, "");
    }

    void IWebSocketListener.OnBinary(WebSocketLink sender, byte[] message)
    {
        if (!IsStale(sender, StaleReceive))
            msgList.Add(message);
    }

    void IWebSocketListener.OnError(WebSocketLink sender, string message)
    {
        if (sender != curSocket)
            return;
        Log.Info(message);
        // Chosen before isConnecting is cleared: an error before OnOpen is a failed connect, a
        // later one a lost connection.
        var raised = isConnecting ? NetworkEvent.NETWORK_CONNECTED_FAILURE : NetworkEvent.NETWORK_DISCONNECT;
        isConnecting = false;
        RaiseEvent(raised, "WebSocket出错: " + message);
    }

    /// <summary>
    /// Forgets the link, which turns HasSocket and IsConnected false, but raises no event itself.
    /// </summary>
    void IWebSocketListener.OnClosed(WebSocketLink sender, string reason)
    {
        if (IsStale(sender, "忽略旧链接关闭回调"))
            return;
        Log.Info(reason);
        curSocket = null;
    }

    protected override void OnFrame()
    {
        SendUpdate();
        base.OnFrame();
    }

    private protected override void Send(byte[] payload) => writeQueue.Add(payload);

    private protected override void DropConnection()
    {
        curSocket?.Close();
        curSocket = null;
    }

    private void SendUpdate() => writeQueue.Drain(MAX_MESSAGE_FIRE, _sendOne);

    private bool IsStale(WebSocketLink sender, string line)
    {
        if (sender != curSocket)
            Log.Info(line);
        return sender != curSocket;
    }
}
