namespace Miravel.Engine;

/// <summary>Fades all graphics at and below its object together, and decides whether they take pointers.</summary>
public sealed class UiGroup : UiBehaviour, IHitFilter
{
    /// <summary>Multiplies with that of the groups above. Changing it rebuilds no mesh.</summary>
    [field: Saved]
    public float Alpha
    {
        get;
        set
        {
            if (Replace(ref field, Maths.Clamp01(value)) && IsRunning)
                CanvasNode.Of(Transform)?.MarkBranchChanged();
        }
    } = 1;

    /// <summary>When off, the controls below still stop pointers but do not react.</summary>
    [field: Saved] public bool Interactable { get; set => Change(ref field, value); } = true;

    /// <summary>When off, pointers pass through to whatever lies behind.</summary>
    [field: Saved] public bool BlocksHits { get; set => Change(ref field, value); } = true;

    [field: Saved] public bool IgnoresParents { get; set => Change(ref field, value); }

    /// <summary>Whether no group at or above an object has switched interaction off.</summary>
    public static bool AllowsInteraction(SceneObject target)
    {
        for (var at = target.Transform; at is not null; at = at.Parent)
        {
            if (at.Owner.Get<UiGroup>() is { Enabled: true } group && (!group.Interactable || group.IgnoresParents))
                return group.Interactable;
        }

        return true;
    }

    public bool AllowsHit(Vector2 screenPoint, Camera? camera) => BlocksHits;

    protected override void OnEnabled() => Announce();

    protected override void OnDisabled() => Announce();

    private void Change(ref bool setting, bool value)
    {
        if (Replace(ref setting, value) && IsRunning)
            Announce();
    }

    private void Announce()
    {
        CanvasNode.Of(Transform)?.MarkBranchChanged();
        TellListeners(static listener => listener.OnGroupChanged());
    }
}
