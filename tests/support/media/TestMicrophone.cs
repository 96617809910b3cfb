namespace Miravel.TestSupport;

/// <summary>A microphone that hears given samples, at the pace of a real one, then silence; on its own thread, as a device's.</summary>
public sealed class TestMicrophone(float[] heard) : IRecordingDevice
{
    private const int Block = IRecordingDevice.Rate / 50;

    private Thread? _thread;
    private volatile bool _stopping;

    public bool TryStart(Action<ReadOnlySpan<float>> take)
    {
        _stopping = false;
        _thread = new Thread(() =>
        {
            var (silence, started) = (new float[Block], System.Diagnostics.Stopwatch.StartNew());
            for (var at = 0L; !_stopping; at += Block)
            {
                take(at < heard.Length ? heard.AsSpan((int)at, (int)Math.Min(Block, heard.Length - at)) : silence);
                var due = TimeSpan.FromSeconds((at + Block) / (double)IRecordingDevice.Rate) - started.Elapsed;
                if (due > TimeSpan.Zero)
                    Thread.Sleep(due);
            }
        })
        { IsBackground = true, Name = "Test microphone" };
        _thread.Start();
        return true;
    }

    public void Stop()
    {
        _stopping = true;
        _thread?.Join();
    }
}
