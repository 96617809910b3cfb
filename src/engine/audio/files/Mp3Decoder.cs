/*
 * Fits the NLayer reader to SampleDecoder, which pairs its interleaved samples into frames.
 */
using NLayer;

namespace Miravel.Engine;

/// <summary>Reads MP3 files.</summary>
internal sealed class Mp3Decoder(byte[] file) : SampleDecoder
{
    private readonly MpegFile _reader = new(new MemoryStream(file));

    public override SoundFormat Format => new(_reader.SampleRate, _reader.Length / FrameSize);

    protected override int Channels => _reader.Channels;

    /// <summary>The library counts in bytes of decoded samples.</summary>
    private int FrameSize => Channels * sizeof(float);

    /// <summary>
    /// Four bytes a sample and channel: in a stereo file, frame 100 begins at byte 800. Format
    /// divides by the same size.
    /// </summary>
    public override void Seek(long frame) => _reader.Position = frame * FrameSize;

    protected override int ReadSamples(float[] samples, int count) => _reader.ReadSamples(samples, 0, count);
}
