namespace Miravel.Engine;

/// <summary>The post-processing that a volume asks for. An effect left null stays as the volumes below have it.</summary>
public sealed class VolumeProfile : DataAsset
{
    public ColorAdjustment? Color;
    public BloomEffect? Bloom;
    public BlurEffect? Blur;
    public GlowEffect? Glow;
}

[SavedRecord]
public sealed record ColorAdjustment
{
    /// <summary>In stops: each doubles the light.</summary>
    public float Exposure;
    public float Contrast = 1;
    public float Saturation = 1;
    public Color Filter = Color.White;
}

/// <summary>Light above the threshold bleeds into its surroundings.</summary>
[SavedRecord]
public sealed record BloomEffect
{
    public float Threshold = 1;
    public float Intensity = 1;
}

/// <summary>Mixes in a Gaussian blur of the whole picture.</summary>
[SavedRecord]
public sealed record BlurEffect
{
    public float Amount = 1;
}

/// <summary>A halo around whatever the shader passes tagged "Glow" draw.</summary>
[SavedRecord]
public sealed record GlowEffect
{
    public float Intensity = 1;
}
