namespace Miravel.UI;

/// <summary>Lets pointers pass through every graphic at and below its object.</summary>
public sealed class JXIgnoreRaycast : Behaviour, IHitFilter
{
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => false;

    bool IHitFilter.AllowsHit(Vector2 screenPoint, Camera? camera) => IsRaycastLocationValid(screenPoint, camera);
}
