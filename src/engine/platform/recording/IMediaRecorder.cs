namespace Miravel.Engine;

/// <summary>Writes committed pictures, and sound where the format has it, into one file.</summary>
/// <remarks>Commits come from the main thread, samples from the thread that mixes sound; both return at once.</remarks>
public interface IMediaRecorder : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>Where the file goes, chosen when the recorder is made.</summary>
    string Path { get; }

    /// <summary>Whether a picture stamped so would show: readers skip the reading when it would not.</summary>
    bool Wants(double stamp) => true;

    /// <param name="pixels">8-bit RGBA, <see cref="Width"/> by <see cref="Height"/>, the bottom row first.</param>
    /// <param name="stamp">Seconds on the recording's clock.</param>
    void CommitFrame(ReadOnlySpan<byte> pixels, double stamp);

    /// <summary>
    /// Tells the recorder when its pictures stopped, which may be well after the last one committed: the reads of the last
    /// frames are dropped, and a slow frame draws late. A recorder that holds a picture over gaps holds the last until then.
    /// </summary>
    void EndPictures(double stamp)
    {
    }

    /// <summary>Tells the recorder that sound will come; an audio input calls it before the first picture.</summary>
    void ExpectSound()
    {
    }

    /// <summary>Stereo samples at <see cref="SoundSystem.Rate"/>, left and right as X and Y.</summary>
    void CommitSamples(ReadOnlySpan<Vector2> samples, double stamp);

    /// <summary>Ends the file; the task gives its path once everything is written, and fails when writing did.</summary>
    Task<string> FinishWriting();
}
