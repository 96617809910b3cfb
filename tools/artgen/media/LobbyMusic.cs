namespace Miravel.ArtGen;

/// <summary>The lobby's tune: a music-box arpeggio over soft chords, sixteen seconds that loop without a seam.</summary>
internal static class LobbyMusic
{
    private const int Rate = 32000;
    private const float Beat = 0.5f;

    // C, A minor, F, G, as MIDI notes, two bars of four beats each.
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly int[] Tune = [76, 74, 72, 74, 76, 79, 76, 74, 72, 69, 72, 74, 72, 69, 67, 69];

    public static void Write(string content)
    {
        var path = Path.Combine(content, "bundles", "lobby", "LobbyTheme.ogg");
        var samples = new float[(int)(Rate * Beat * 32)];
        for (var beat = 0; beat < 32; beat++)
        {
            var chord = Chords[beat / 8 % 4];
            for (var eighth = 0; eighth < 2; eighth++)
                Note(samples, (beat + (eighth * 0.5f)) * Beat, chord[((beat * 2) + eighth) % 3] + 12, 0.14f, 1.2f);
            if (beat % 2 == 0)
                Note(samples, beat * Beat, Tune[beat / 2 % Tune.Length], 0.22f, 1.6f);
            if (beat % 8 == 0)
                foreach (var note in chord)
                    Note(samples, beat * Beat, note - 12, 0.1f, Beat * 8);
        }

        Encoder.Run(path, ["-f", "f32le", "-ar", $"{Rate}", "-ac", "1", "-i", "-", "-c:a", "libvorbis", "-q:a", "2"], output =>
        {
            foreach (var sample in samples)
                output.Write(BitConverter.GetBytes(MathF.Tanh(sample)));
        });
    }

    /// <summary>A bell-like tone that dies away; what passes the end wraps to the start, which keeps the loop smooth.</summary>
    private static void Note(float[] samples, float start, int midi, float loudness, float length)
    {
        var frequency = 440f * MathF.Pow(2, (midi - 69) / 12f);
        var (first, count) = ((int)(start * Rate), (int)(length * Rate));
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var envelope = MathF.Min(1, t * 200) * MathF.Exp(-3.5f * t / length);
            var tone = MathF.Sin(MathF.Tau * frequency * t) + (0.3f * MathF.Sin(2 * MathF.Tau * frequency * t));
            samples[(first + i) % samples.Length] += loudness * envelope * tone;
        }
    }
}
