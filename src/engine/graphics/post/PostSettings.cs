/*
 * Folds the volumes that a camera's mask lets through into one value, starting from neutral
 * settings. Each profile pulls the result towards itself by its weight, in rising priority, so
 * later ones act on what earlier ones left. The camera's own switches are applied last and
 * override every volume.
 */
namespace Miravel.Engine;

/// <summary>The effects of all volumes blended together. A new one leaves the picture as it is.</summary>
internal record struct PostSettings()
{
    private static readonly Vector3 NeutralGrade = new(0, 1, 1);

    /// <summary>Exposure, contrast and saturation.</summary>
    public Vector3 Grade = NeutralGrade;
    public Color Filter = Color.White;
    public float BloomThreshold = 1;
    public float Bloom;
    public float Blur;
    public float Glow;

    public readonly bool AdjustsColor => Grade != NeutralGrade || Filter != Color.White;

    public static PostSettings For(Camera camera, List<Volume> volumes)
    {
        var settings = new PostSettings();
        if (!camera.PostProcessing)
            return settings;

        // Sorts the caller's list in place. The sort is not stable, so the id settles equal
        // priorities the same way each frame.
        volumes.Sort(static (a, b) => (a.Priority, a.Id).CompareTo((b.Priority, b.Id)));
        foreach (var volume in volumes)
        {
            if (volume.Profile.IsAlive() && (camera.VolumeMask >> volume.Owner.Layer & 1) != 0)
                settings.BlendTowards(volume.Profile, volume.Weight);
        }

        if (!camera.AllowBloomAndBlur)
            settings.Bloom = settings.Blur = 0;
        if (!camera.AllowGlow)
            settings.Glow = 0;
        return settings;
    }

    private void BlendTowards(VolumeProfile profile, float weight)
    {
        if (profile.Color is { } color)
        {
            Grade = Maths.Lerp(Grade, new Vector3(color.Exposure, color.Contrast, color.Saturation), weight);
            Filter = Color.Lerp(Filter, color.Filter, weight);
        }

        // From a bloom of 0, intensity 1 at weight 0.5 gives 0.5, and a second volume of intensity
        // 2 at 0.5 then gives 1.25.
        if (profile.Bloom is { } bloom)
            (BloomThreshold, Bloom) =
                (Maths.Lerp(BloomThreshold, bloom.Threshold, weight), Maths.Lerp(Bloom, bloom.Intensity, weight));
        if (profile.Blur is { } blur)
            Blur = Maths.Lerp(Blur, blur.Amount, weight);
        if (profile.Glow is { } glow)
            Glow = Maths.Lerp(Glow, glow.Intensity, weight);
    }
}
