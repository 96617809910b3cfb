using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Miravel.Desktop.Tests;

/// <summary>
/// An HTTP end that never answers "/web" or "/up", and answers "/mark" with whether the "/web" request is still open.
/// </summary>
/// <remarks>
/// The game asks "/mark" with a blocking request, so nothing in its frame can move meanwhile: the answer waits half a
/// second for "/web" to close, in case the game closes it on another thread just before asking.
/// </remarks>
internal sealed class StallingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = [];
    private readonly CancellationTokenSource _stop = new();
    private Socket? _web;

    public StallingServer()
    {
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var socket in _held)
                socket.Dispose();
        }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            var socket = await _listener.AcceptSocketAsync(_stop.Token);
            lock (_held)
                _held.Add(socket);
            _ = Task.Run(() => Answer(socket));
        }
    }

    private async Task Answer(Socket socket)
    {
        var path = await ReadPath(socket);
        if (path == "/web")
            _web = socket;
        if (path != "/mark")
            return;

        var body = IsClosed(_web) ? "closed" : "open";
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"));
        socket.Shutdown(SocketShutdown.Both);
    }

    private static bool IsClosed(Socket? socket)
    {
        var until = DateTime.UtcNow.AddMilliseconds(500);
        do
        {
            if (socket is not null && socket.Poll(10_000, SelectMode.SelectRead) && socket.Available == 0)
                return true;
            Thread.Sleep(10);
        }
        while (DateTime.UtcNow < until);
        return false;
    }

    /// <summary>Reads the request's head, and gives the path from its first line.</summary>
    private static async Task<string> ReadPath(Socket socket)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var count = await socket.ReceiveAsync(buffer);
            if (count == 0)
                break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, count));
        }

        var parts = head.ToString().Split(' ', 3);
        return parts.Length > 1 ? parts[1] : "";
    }
}
