namespace Miravel.DevServer;

/// <summary>A response body that paces or cuts what an end writes to it.</summary>
internal sealed class FaultyBody(Stream body, HttpContext context, Fault fault) : Stream
{
    private long _sent;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => _sent; set => throw new NotSupportedException(); }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (fault.Chunked && !context.Response.HasStarted)
            context.Response.ContentLength = null;

        while (!buffer.IsEmpty)
        {
            var untilPause = fault.PieceSize - _sent % fault.PieceSize;
            var untilCut = (fault.CutAfter ?? long.MaxValue) - _sent;
            var count = (int)Math.Min(buffer.Length, Math.Min(untilPause, untilCut));
            await body.WriteAsync(buffer[..count], cancellationToken);
            await body.FlushAsync(cancellationToken);
            _sent += count;
            buffer = buffer[count..];

            // Throwing closes the connection in good order. Aborting would reset it, and the bytes sent could be lost.
            if (count == untilCut)
                throw new IOException("The answer was cut on purpose.");
            if (count == untilPause && fault.AfterPiece is { } pause)
                await pause(context.RequestAborted);
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    // Every write has been flushed already, and an early flush would send the headers before they are spoilt.
    public override void Flush()
    {
    }

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
