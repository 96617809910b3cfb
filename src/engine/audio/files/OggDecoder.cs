/*
 * Fits the NVorbis reader to SampleDecoder. Its length and seek position count samples of one
 * channel, which equal frames, so only ReadSamples deals in interleaved values.
 */
using NVorbis;

namespace Miravel.Engine;

/// <summary>Reads Ogg Vorbis files.</summary>
internal sealed class OggDecoder(byte[] file) : SampleDecoder
{
    private readonly VorbisReader _reader = new(new MemoryStream(file), closeOnDispose: true);

    public override SoundFormat Format => new(_reader.SampleRate, _reader.TotalSamples);

    protected override int Channels => _reader.Channels;

    public override void Seek(long frame) => _reader.SeekTo(frame);

    protected override int ReadSamples(float[] samples, int count) => _reader.ReadSamples(samples, 0, count);
}
