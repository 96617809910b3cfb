using System.Net.WebSockets;
using System.Threading.Channels;

namespace Miravel.DevServer;

/// <summary>Writes to one client in order, so that whoever posts never waits for a slow reader.</summary>
internal sealed class Outbox : IAsyncDisposable
{
    private readonly Channel<byte[]> _waiting = Channel.CreateUnbounded<byte[]>();
    private readonly Task _writing;

    public Outbox(Func<byte[], Task> write) => _writing = WriteAllAsync(write);

    /// <summary>Whether the error says no more than that the client has gone.</summary>
    public static bool IsHangUp(Exception error) => error is IOException or OperationCanceledException or WebSocketException;

    public void Post(byte[] bytes) => _waiting.Writer.TryWrite(bytes);

    /// <summary>Finishes what has been posted.</summary>
    public async ValueTask DisposeAsync()
    {
        _waiting.Writer.TryComplete();
        await _writing;
    }

    private async Task WriteAllAsync(Func<byte[], Task> write)
    {
        try
        {
            await foreach (var bytes in _waiting.Reader.ReadAllAsync())
                await write(bytes);
        }
        catch (Exception error) when (IsHangUp(error))
        {
            _waiting.Writer.TryComplete();
        }
    }
}
