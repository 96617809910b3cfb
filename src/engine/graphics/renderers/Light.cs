namespace Miravel.Engine;

public enum ShadowKind { None, Hard, Soft }

/// <summary>A directional light that shines along its object's forward axis. One light at a time lights the scene.</summary>
public sealed class Light : Behaviour
{
    [field: Saved]
    public Color Color { get; set; } = Color.White;

    [field: Saved]
    public float Intensity { get; set; } = 1;

    /// <summary>The layers that it lights.</summary>
    [field: Saved]
    public int CullingMask { get; set; } = -1;

    /// <summary>Stored only: the engine makes no shadow maps.</summary>
    [field: Saved]
    public ShadowKind Shadows { get; set; }

    /// <summary>Stored only, like <see cref="Shadows"/>.</summary>
    [field: Saved]
    public float ShadowStrength { get; set; } = 1;

    protected override void OnEnabled() => Lighting.Current.Lights.Add(this);

    protected override void OnDisabled() => Lighting.Current.Lights.Remove(this);
}
