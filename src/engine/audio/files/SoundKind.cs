namespace Miravel.Engine;

/// <summary>WAV, Ogg Vorbis and MP3 files, as a <see cref="SoundClip"/>.</summary>
internal sealed class SoundKind() : AssetKind(".wav", ".ogg", ".mp3")
{
    /// <summary>Decoded, a second of sound takes over a third of a megabyte.</summary>
    private const double LongestDecoded = 10;

    /// <summary>Opens a file of one of the kinds, by the ending of its name.</summary>
    public static Func<SoundDecoder> Opener(byte[] bytes, string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => () => new WavDecoder(bytes),
        ".ogg" => new VorbisFile(bytes).Open,
        _ => () => new Mp3Decoder(bytes),
    };

    public override void Decode(AssetFile file)
    {
        var open = Opener(file.Bytes, file.Path);
        var decoder = open();
        var format = decoder.Format.Checked();
        var streamed = format.Seconds > LongestDecoded;

        // The beginning of a long sound is decoded too, so that a file which cannot be played is refused here.
        var frames = new Vector2[streamed ? 1 : format.Frames];
        if (decoder.Read(frames) == 0)
            throw file.Refuse("", "it holds no sound");
        if (streamed)
            file.Yield(file.Name, _ => new SoundClip(format, open, streamed));
        else
            file.Yield(file.Name, _ => new SoundClip(frames, format.Rate));
    }
}
