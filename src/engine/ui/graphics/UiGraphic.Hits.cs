namespace Miravel.Engine;

// Whether a pointer lands on the graphic.
public abstract partial class UiGraphic
{
    /// <summary>Whether pointers stop at this graphic.</summary>
    [field: Saved] public bool HitTarget { get; set; } = true;

    /// <summary>Its place in the draw order of its root canvas's tree; -1 when no canvas draws it.</summary>
    public int DrawIndex
    {
        get
        {
            Canvas?.Root.Tree?.UpdateStructure();
            return CanvasNode.Of(Transform) is { } node && node.Graphic == this ? node.Index : -1;
        }
    }

    /// <summary>True when the graphic is a shown hit target, the point lies in its rectangle, and no filter objects.</summary>
    public bool IsHit(Vector2 screenPoint)
    {
        if (!HitTarget || Culled || !UiRect.ContainsScreenPoint(screenPoint) || DrawIndex < 0)
            return false;
        var canvas = Canvas!;
        var camera = canvas.EventCamera;
        return (camera is null || camera.Sees(canvas.Owner.Layer)) && FiltersAllow(screenPoint, camera);
    }

    private bool FiltersAllow(Vector2 screenPoint, Camera? camera)
    {
        var (heedsMasks, heedsGroups) = (Maskable, true);
        for (var at = Transform; at is not null; at = at.Parent)
        {
            var components = at.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var applies = components[i] switch
                {
                    Behaviour { IsRunning: false } => false,
                    UiMask or UiClip => heedsMasks,
                    UiGroup => heedsGroups,
                    _ => true,
                };
                if (applies && components[i] is IHitFilter filter && !filter.AllowsHit(screenPoint, camera))
                    return false;
            }

            heedsMasks &= at.Owner.Get<UiCanvas>() is not { OwnSorting: true };
            heedsGroups &= at.Owner.Get<UiGroup>() is not { IsRunning: true, IgnoresParents: true };
        }

        return true;
    }
}
