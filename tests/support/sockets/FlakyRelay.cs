/*
 * Listens on a loopback port that the system picks, and opens a connection to the server for each
 * client it accepts. Both directions are copied at once, each with a random byte budget of its
 * own. While CutsLeft is above 0, the first direction to use up its budget ends the pair and takes
 * one from CutsLeft.
 */
using System.Net;
using System.Net.Sockets;

namespace Miravel.TestSupport;

/// <summary>Passes TCP connections on to a server, and cuts them after a random number of bytes in either direction.</summary>
public sealed class FlakyRelay : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// The fixed seed gives the same sequence of budgets in each run.
    /// </summary>
    private readonly Random _random = new(8);
    private int _cutsLeft;

    public FlakyRelay(int serverPort)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (true)
                _ = RelayAsync(await _listener.AcceptSocketAsync(), serverPort, _random.Next(1, 1500), _random.Next(1, 1500));
        });
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>While this is 0, everything gets through.</summary>
    public int CutsLeft { get => Volatile.Read(ref _cutsLeft); set => Volatile.Write(ref _cutsLeft, value); }

    public void Dispose() => _listener.Dispose();

    private async Task RelayAsync(Socket client, int serverPort, int bytesUp, int bytesDown)
    {
        using var server = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using (client)
        {
            client.NoDelay = true;
            await server.ConnectAsync(IPAddress.Loopback, serverPort);
            var up = CopyUntilCutAsync(client, server, bytesUp);
            var down = CopyUntilCutAsync(server, client, bytesDown);
            // WhenAny yields the finished copy and the second await its result: true for a cut,
            // false when the sender closed. Either way both sockets are then disposed, which stops
            // the other direction too.
            if (await await Task.WhenAny(up, down))
                Interlocked.Decrement(ref _cutsLeft);
        }
    }

    private async Task<bool> CopyUntilCutAsync(Socket from, Socket to, int budget)
    {
        var buffer = new byte[4096];
        while (await from.ReceiveAsync(buffer) is > 0 and var count)
        {
            var cutting = CutsLeft > 0;
            await to.SendAsync(buffer.AsMemory(0, cutting ? Math.Min(count, budget) : count));
            // With a budget of 1000, a first read of 700 passes whole and leaves 300; of a second
            // 700 only 300 are sent, and the connection is cut. Bytes passed while CutsLeft is 0
            // don't count.
            if (cutting && (budget -= count) <= 0)
                return true;
        }

        return false;
    }
}
