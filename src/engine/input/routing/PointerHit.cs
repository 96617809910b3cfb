namespace Miravel.Engine;

/// <summary>Something under a screen point. The default value stands for nothing.</summary>
/// <param name="Target">The object of the graphic or collider.</param>
/// <param name="Camera">The camera through which it is seen; null for an overlay canvas.</param>
public readonly record struct PointerHit(SceneObject? Target, Camera? Camera)
{
    /// <summary>Where the collider was hit. Null for UI.</summary>
    public RayHit? OnCollider { get; init; }

    public bool IsUi => Target is not null && OnCollider is null;

    /// <summary>Among the hits of one camera, the greater is in front.</summary>
    internal (float Nearness, int DrawIndex) Rank { get; init; }

    internal static int FrontFirst(PointerHit a, PointerHit b) =>
        (b.IsUi, b.Camera?.Depth ?? float.MaxValue, b.Rank).CompareTo((a.IsUi, a.Camera?.Depth ?? float.MaxValue, a.Rank));
}
