using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Miravel.Engine;

/// <summary>One WebSocket connection, run on the pool and reported to its listener on the main thread.</summary>
public sealed class WebSocketLink
{
    private static readonly TimeSpan ClosingTime = TimeSpan.FromSeconds(5);

    private readonly ClientWebSocket _socket = new() { Options = { Proxy = HttpTransport.Proxy } };
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new() { SingleReader = true });
    private readonly CancellationTokenSource _giveUp = new();
    private readonly MainThreadQueue _mainThread = World.Current.MainThread;
    private readonly IWebSocketListener _listener;
    private readonly Backlog? _backlog;

    private WebSocketLink(IWebSocketListener listener, Backlog? backlog) => (_listener, _backlog) = (listener, backlog);

    public bool IsOpen => _socket.State == WebSocketState.Open;

    /// <summary>Never throws: a bad address is reported like any other failure to connect.</summary>
    /// <param name="backlog">
    /// Counts each message received; the link reads no further while it is full. The listener uncounts what it has taken.
    /// </param>
    public static WebSocketLink Open(string address, int largestMessage, IWebSocketListener listener, Backlog? backlog = null)
    {
        var link = new WebSocketLink(listener, backlog);
        _ = Task.Run(() => link.RunAsync(address, largestMessage));
        return link;
    }

    public void Send(byte[] message) => _outgoing.Writer.TryWrite(message);

    /// <summary>What has been passed to <see cref="Send"/> goes out first.</summary>
    public void Close()
    {
        _outgoing.Writer.TryComplete();
        _giveUp.CancelAfter(IsOpen ? ClosingTime : TimeSpan.Zero);
    }

    private async Task RunAsync(string address, int largestMessage)
    {
        string reason;
        try
        {
            var target = new Uri(address.Contains("://", StringComparison.Ordinal) ? address : "ws://" + address);
            await _socket.ConnectAsync(target, _giveUp.Token);
            _mainThread.Post(() => _listener.OnOpen(this));

            var sending = SendAllAsync();
            while (await WaitForRoomAsync() && await ReceiveAsync(largestMessage) is { } message)
            {
                _backlog?.Add(message.Length);
                _mainThread.Post(() => _listener.OnBinary(this, message));
            }

            reason = $"{_socket.CloseStatus} {_socket.CloseStatusDescription}".TrimEnd();
            _outgoing.Writer.TryComplete();
            _giveUp.CancelAfter(ClosingTime);
            await sending;
        }
        catch (Exception error)
        {
            reason = error.Message;
            _mainThread.Post(() => _listener.OnError(this, error.Message));
        }

        _outgoing.Writer.TryComplete();
        _socket.Dispose();
        _mainThread.Post(() => _listener.OnClosed(this, reason));
    }

    /// <summary>False when the backlog has been closed: nobody wants what would come.</summary>
    private async ValueTask<bool> WaitForRoomAsync() => _backlog is null || await _backlog.WaitForRoomAsync(_giveUp.Token);

    /// <summary>Null when the server has said goodbye.</summary>
    private async Task<byte[]?> ReceiveAsync(int largestMessage)
    {
        var message = new ArrayBufferWriter<byte>();
        while (true)
        {
            var piece = await _socket.ReceiveAsync(message.GetMemory(), _giveUp.Token);
            if (piece.MessageType == WebSocketMessageType.Close)
                return null;

            message.Advance(piece.Count);
            if (message.WrittenCount > largestMessage)
                throw new InvalidDataException($"A message is longer than the limit of {largestMessage} bytes.");
            if (piece.EndOfMessage)
                return message.WrittenSpan.ToArray();
        }
    }

    private async Task SendAllAsync()
    {
        try
        {
            await foreach (var message in _outgoing.Reader.ReadAllAsync())
                await _socket.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, _giveUp.Token);
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _giveUp.Token);
        }
        catch (Exception error) when (error is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Makes the pending receive fail, so that every failure is reported from one place, once.
            _socket.Abort();
        }
    }
}
