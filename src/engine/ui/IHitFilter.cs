namespace Miravel.Engine;

/// <summary>A component that can keep pointers from the graphics at and below its object.</summary>
public interface IHitFilter
{
    /// <param name="screenPoint">In pixels.</param>
    /// <param name="camera">The camera through which the graphic is seen; null on an overlay.</param>
    bool AllowsHit(Vector2 screenPoint, Camera? camera);
}
