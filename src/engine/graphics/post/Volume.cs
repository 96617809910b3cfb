namespace Miravel.Engine;

/// <summary>Lays a post-processing profile, by weight, over the volumes of lower priority. It acts on the whole world.</summary>
public sealed class Volume : Behaviour
{
    [field: Saved]
    public VolumeProfile? Profile { get; set; }

    /// <summary>From 0 (no effect) to 1.</summary>
    [field: Saved]
    public float Weight { get; set; } = 1;

    [field: Saved]
    public float Priority { get; set; }

    protected override void OnEnabled() => RenderPipeline.Current.Volumes.Add(this);

    protected override void OnDisabled() => RenderPipeline.Current.Volumes.Remove(this);
}
