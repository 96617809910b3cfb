namespace Miravel.Engine;

/// <summary>A video inside a bundle. It is played from where it lies in the bundle's file.</summary>
public sealed class VideoClip : Asset
{
    private readonly FileSlice _data;
    private double? _length;

    internal VideoClip(FileSlice data) => _data = data;

    /// <summary>In seconds; 0 for a damaged file. The first call waits for the decoder, which a prepared player need not.</summary>
    public double Length => _length ??= Measure();

    internal VideoInput Input => _data.Path is { } path
        ? VideoInput.PartOfFile(Name, path, _data.Offset, _data.Length)
        : throw new VideoException($"The video {Name} is in a bundle that was opened from memory.");

    private double Measure()
    {
        try
        {
            return VideoFormat.Probe(Input, CancellationToken.None).Length;
        }
        catch (VideoException)
        {
            return 0;
        }
    }
}
