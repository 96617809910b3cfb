using System.Net;
using System.Net.Sockets;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>
/// The host game's connection: numbered, acknowledged messages over TCP, so that a reconnection loses and repeats none.
/// Main thread only.
/// </summary>
public sealed partial class TcpConnecter(string ip, int port) : IDisposable
{
    public string ip = ip;
    public int port = port;

    private PolledSocket? socket;
    private EventHandle? connectOk;
    private EventHandle? connectFail;
    private EventHandle? connectClose;
    private ConnectState nextState;
    private double? beginConnectTime;
    private bool reconnecting;

    public TcpConnecter() : this("", 0)
    {
    }

    public delegate void EventHandle();

    public enum ConnectState
    {
        None,
        Connection,
        ConnectFail,
        DisConnection,
        Close,
    }

    /// <summary>In seconds of real time.</summary>
    public static float CONNECT_TIMEOUT { get => Shared.ConnectTimeout; set => Shared.ConnectTimeout = value; }

    /// <summary>What the scripts have been told.</summary>
    public ConnectState state { get; private set; }

    private static State Shared => World.Current.Service<State>();

    private static double Now => World.Current.Clock.RealTime;

    private static bool NetworkIsBroken => GameStart.Instance is { BreakNetWork: true };

    /// <summary>The socket, while it may be used.</summary>
    private PolledSocket? LiveSocket => state == ConnectState.Connection ? socket : null;

    public void AddConnectOkCallback(EventHandle handler) => connectOk += handler;

    public void AddConnectFailCallback(EventHandle handler) => connectFail += handler;

    public void AddConnectCloseCallback(EventHandle handler) => connectClose += handler;

    /// <exception cref="FormatException"><see cref="ip"/> is not an IP address.</exception>
    public void BeginConnect() => TryConnect();

    /// <summary>
    /// Connects again and holds back all that the server has not acknowledged. Once connected, the scripts call
    /// <see cref="SendReconnectMessage"/>, and when the server has agreed, <see cref="SendCacheMessageWhenReconnectSuccess"/>.
    /// </summary>
    public void Reconnect()
    {
        if (!TryConnect())
            return;
        reconnecting = true;
        HoldBackMessages();
    }

    /// <summary>Runs no callback. The messages and all numbers stay.</summary>
    public void Close()
    {
        DropSocket(ConnectState.None);
        (state, beginConnectTime, reconnecting) = (ConnectState.None, null, false);
        recvBuffer.Clear();
    }

    public void Dispose() => Close();

    public void Update()
    {
        CollectResults();
        if (Now - beginConnectTime > CONNECT_TIMEOUT)
            DropSocket(ConnectState.ConnectFail);
        SyncState();
        if (!NetworkIsBroken)
            Send();
        Receive();
        if (!NetworkIsBroken)
            Parse();
    }

    private bool TryConnect()
    {
        Close();
        socket = NetworkIsBroken ? null : CreateSocket();
        if (socket is not null)
        {
            beginConnectTime = Now;
            return true;
        }

        state = nextState = ConnectState.DisConnection;
        connectFail?.Invoke();
        return false;
    }

    private PolledSocket? CreateSocket()
    {
        try
        {
            return new PolledSocket(new IPEndPoint(IPAddress.Parse(ip), port));
        }
        catch (SocketException error)
        {
            DebugHelper.Log(error.Message);
            return null;
        }
    }

    private void CollectResults()
    {
        if (socket?.TakeConnect() is { } connect)
        {
            if (connect.Exception?.InnerException is { } error)
            {
                DebugHelper.Log(error.Message);
                DropSocket(ConnectState.ConnectFail);
            }
            else
            {
                nextState = ConnectState.Connection;
            }
        }

        // The receive first: what the server said last still counts when a send has failed meanwhile.
        if (socket?.TakeReceive() is { } received)
            Store(received, socket.receive);
        LoseOn(socket?.TakeSend()?.Exception?.InnerException, "EndSend error ");
    }

    private void SyncState()
    {
        if (nextState == state)
            return;

        switch (nextState)
        {
            case ConnectState.DisConnection:
                state = nextState;
                connectClose?.Invoke();
                break;
            case ConnectState.ConnectFail:
                state = nextState = ConnectState.DisConnection;
                (reconnecting, beginConnectTime) = (false, null);
                connectFail?.Invoke();
                break;
            case ConnectState.Connection:
                (state, beginConnectTime) = (nextState, null);
                connectOk?.Invoke();
                break;
        }
    }

    private void LoseOn(Exception? error, string logPrefix)
    {
        if (error is null)
            return;
        DebugHelper.Log(logPrefix + error.Message);
        DropSocket(ConnectState.DisConnection);
    }

    private void DropSocket(ConnectState next)
    {
        socket?.Close();
        (socket, nextState) = (null, next);
    }

    private sealed class State
    {
        public float ConnectTimeout = 5;
        public int SendBufferLength = 16 << 10;
        public int RingSize = 16 << 20;
    }
}
