using System.Net;
using System.Net.Sockets;

namespace Miravel.Net;

/// <summary>
/// One connection of a <see cref="TcpConnecter"/>. Its operations have no callbacks: the main thread collects their results,
/// so a socket that has been dropped can change nothing.
/// </summary>
internal sealed class PolledSocket
{
    private readonly Socket _socket;
    private Task? _connecting;
    private Task? _sending;
    private Task<int>? _receiving;

    /// <exception cref="SocketException">The device has no sockets of the address's family.</exception>
    public PolledSocket(IPEndPoint server)
    {
        _socket = new Socket(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _connecting = ConnectAsync(server);
    }

    /// <summary>What the last receive has read.</summary>
    public byte[] receive { get; } = new byte[1024];

    /// <summary>No send is in flight.</summary>
    public bool sendFlag => _sending is null;

    /// <summary>No receive is in flight.</summary>
    public bool receiveFlag => _receiving is null;

    /// <summary>The connect, once, when it is over.</summary>
    public Task? TakeConnect() => TakeIfOver(ref _connecting);

    public Task? TakeSend() => TakeIfOver(ref _sending);

    public Task<int>? TakeReceive() => TakeIfOver(ref _receiving);

    /// <summary>Returns the error if the send fails at once.</summary>
    public Exception? StartSend(ReadOnlyMemory<byte> batch) => (_sending = SendAllAsync(batch)).Exception?.InnerException;

    /// <summary>Returns the error if the receive fails at once.</summary>
    public Exception? StartReceive() => (_receiving = ReceiveAsync()).Exception?.InnerException;

    public void Close() => _socket.CloseInOrder();

    private static T? TakeIfOver<T>(ref T? operation) where T : Task =>
        operation is { IsCompleted: true } ? Interlocked.Exchange(ref operation, null) : null;

    private async Task ConnectAsync(IPEndPoint server) => await _socket.ConnectAsync(server).ConfigureAwait(false);

    private async Task<int> ReceiveAsync() => await _socket.ReceiveAsync(receive.AsMemory()).ConfigureAwait(false);

    private async Task SendAllAsync(ReadOnlyMemory<byte> rest)
    {
        while (!rest.IsEmpty)
            rest = rest[await _socket.SendAsync(rest).ConfigureAwait(false)..];
    }
}
