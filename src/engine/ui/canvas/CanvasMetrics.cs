namespace Miravel.Engine;

/// <summary>What the meshes of graphics depend on in their root canvas. A world canvas has no screen size.</summary>
internal readonly record struct CanvasMetrics(
    float PixelScale, float ReferencePixelsPerUnit, bool SnapsImages, Vector2 ScreenSize)
{
    public bool IsOnScreen => ScreenSize != default;

    /// <summary>The nearest point of the root's space that lies between pixels.</summary>
    public Vector2 Snap(Vector2 point) =>
        (Vector2.Round(point * PixelScale + ScreenSize / 2, MidpointRounding.AwayFromZero) - ScreenSize / 2) / PixelScale;

    /// <summary>Whether a matrix into the root's space only moves things, so that their pixels can match the screen's.</summary>
    public bool KeepsPixels(in Matrix4x4 toCanvas) =>
        IsOnScreen && Math.Abs(toCanvas.M11 - 1) + Math.Abs(toCanvas.M22 - 1) + Math.Abs(toCanvas.M12) < 1e-4f;
}
