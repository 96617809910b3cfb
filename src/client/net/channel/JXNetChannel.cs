using System.Net.Sockets;

namespace Miravel.Net;

/// <summary>The module's TCP connection to its server. Time-outs, heartbeats and reconnecting are the scripts' job.</summary>
/// <remarks>
/// Each connection receives and sends in loops of its own on pool threads. They share nothing with a later connection but the
/// two lists, and ask whether they are stale while holding the list's lock, so nothing of theirs survives a Connect.
/// </remarks>
public sealed class JXNetChannel : GameChannel<JXNetChannel>
{
    private const string LostReason = "接受消息失败";

    private volatile FramedSocket? curSocket;

    internal Socket? Socket => curSocket?.Socket;

    private protected override bool HasSocket => curSocket is not null;

    /// <param name="ip">An IPv4 address or a host name.</param>
    /// <param name="port">The server's port.</param>
    public override void Connect(string ip, int port)
    {
        var inbox = StartOver();
        try
        {
            var socket = curSocket = new FramedSocket(ConnectionSettings.Current.LargestPayload, inbox);
            _ = RunAsync(socket, socket.Socket.ConnectAsync(ip, port));
        }
        catch (Exception error) when (error is SocketException or ArgumentException or NotSupportedException)
        {
            Log.Error(error.ToString());
            curSocket?.End();
            isConnecting = false;
            RaiseEvent(NetworkEvent.NETWORK_CONNECTED_FAILURE, "链接失败");
        }
    }

    public override bool IsConnected() => curSocket is { Socket.Connected: true };

    public void SendMsg(JXMsgBase msg, bool encrypt) => SendMsg(msg.msgData, encrypt);

    /// <summary>Cuts the complete frames out of what has been received. The channel does so itself after every receive.</summary>
    public void OnReceiveData()
    {
        lock (msgList.Lock)
        {
            if (curSocket is { HasEnded: false } socket)
                CutFrames(socket);
        }
    }

    private protected override void Send(byte[] payload)
    {
        var socket = curSocket!;
        if (!socket.Enqueue(JXMsgBase.PackPackage(payload)))
            return;

        var sending = socket.SendHeadAsync();
        if (!sending.IsFaulted)
        {
            _ = KeepSendingAsync(socket, sending);
            return;
        }

        Lose(socket);
        // Hands the socket's error to the script that called.
        sending.GetAwaiter().GetResult();
    }

    private protected override void DropConnection()
    {
        var dropped = curSocket;
        curSocket = null;
        dropped?.End();
    }

    private async Task RunAsync(FramedSocket socket, Task connecting)
    {
        // Always moves to the pool, even when the attempt is over already.
        await connecting.ConfigureAwait(ConfigureAwaitOptions.ForceYielding | ConfigureAwaitOptions.SuppressThrowing);
        if (!ConnectCallback(socket, connecting.Exception?.InnerException))
            return;

        try
        {
            // While the inbox is full no receive is pending: what the server sends waits in the sockets, and its sending slows.
            while (socket.Inbox.IsFull
                ? await socket.Inbox.WaitForRoomAsync().ConfigureAwait(false) && CutWaitingFrames(socket)
                : ReceiveCallback(socket, await socket.ReceiveAsync().ConfigureAwait(false)))
            {
            }
        }
        catch (Exception error)
        {
            Log.Info(socket == curSocket ? "Socket Receive fail：" + error.Message : StaleReceive);
            Lose(socket);
        }
    }

    private bool ConnectCallback(FramedSocket socket, Exception? error)
    {
        lock (eventList.Lock)
        {
            if (socket != curSocket)
            {
                Log.Info(StaleConnect);
                return false;
            }

            // Before the event, whose handler will want to sign in.
            isConnecting = false;
            if (error is null)
            {
                Log.Info(Connected);
                RaiseEvent(NetworkEvent.NETWORK_CONNECTED_SUCCESS, "");
                return true;
            }

            Log.Error("Socket ConnectBack fail " + error.Message);
            socket.End();
            RaiseEvent(NetworkEvent.NETWORK_CONNECTED_FAILURE, "链接回调失败");
            return false;
        }
    }

    private bool ReceiveCallback(FramedSocket socket, int count)
    {
        lock (msgList.Lock)
        {
            if (socket != curSocket)
            {
                Log.Info(StaleReceive);
                return false;
            }

            if (count == 0)
                throw new EndOfStreamException("The server closed the connection.");

            socket.AddReceived(count);
            CutFrames(socket);
            socket.MakeRoom();
            return true;
        }
    }

    /// <summary>Cuts what was left in the buffer when the inbox filled; false once the socket is stale.</summary>
    private bool CutWaitingFrames(FramedSocket socket)
    {
        lock (msgList.Lock)
        {
            if (socket != curSocket)
                return false;
            CutFrames(socket);
            return true;
        }
    }

    private void CutFrames(FramedSocket socket)
    {
        while (socket.CutFrame() is { } payload)
            msgList.Add(payload);
    }

    private async Task KeepSendingAsync(FramedSocket socket, ValueTask<int> sending)
    {
        try
        {
            while (SendCallback(socket, await sending.ConfigureAwait(false)))
                sending = socket.SendHeadAsync();
        }
        catch (Exception error)
        {
            if (MayGoOnSending(socket))
                Log.Info("Socket Send fail：" + error.Message);
            Lose(socket);
        }
    }

    /// <summary>Returns whether there is more to send.</summary>
    private bool SendCallback(FramedSocket socket, int count) => MayGoOnSending(socket) && socket.AddSent(count);

    private bool MayGoOnSending(FramedSocket socket)
    {
        if (socket != curSocket)
            Log.Info("忽略旧链接发送回调");
        else if (socket.HasEnded)
            Log.Info("未链接，忽略发送回调");
        else
            return true;
        return false;
    }

    /// <summary>Sending and receiving may both notice a loss; the scripts hear of it once.</summary>
    private void Lose(FramedSocket socket)
    {
        lock (eventList.Lock)
        {
            if (socket.End() && socket == curSocket)
                RaiseEvent(NetworkEvent.NETWORK_DISCONNECT, LostReason);
        }
    }
}
