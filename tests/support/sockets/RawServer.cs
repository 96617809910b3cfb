using System.Net;
using System.Net.Sockets;

namespace Miravel.TestSupport;

/// <summary>A listening socket whose connections a test drives byte by byte, to say what no sound server would.</summary>
public sealed class RawServer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TcpListener _listener;
    private readonly List<NetworkStream> _accepted = [];

    public RawServer(IPAddress? address = null)
    {
        _listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        _listener.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>A socket that holds a port on which nobody listens.</summary>
    public static Socket Deaf(out int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }

    public NetworkStream Accept()
    {
        Assert.True(_listener.Server.Poll(Patience, SelectMode.SelectRead), "Nobody connected.");
        var socket = _listener.AcceptSocket();
        socket.NoDelay = true;
        socket.ReceiveTimeout = socket.SendTimeout = (int)Patience.TotalMilliseconds;
        _accepted.Add(new NetworkStream(socket, ownsSocket: true));
        return _accepted[^1];
    }

    public void Dispose()
    {
        _accepted.ForEach(stream => stream.Dispose());
        _listener.Dispose();
    }
}
