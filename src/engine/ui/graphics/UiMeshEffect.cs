namespace Miravel.Engine;

/// <summary>Rewrites the mesh of the graphic beside it after each rebuild. Effects run in component order.</summary>
public abstract class UiMeshEffect : UiBehaviour
{
    public UiGraphic? Graphic => Owner.Get<UiGraphic>();

    /// <summary>
    /// Whether it rewrites every rebuild of its graphic even while it is switched off, as long as it lives on an active object.
    /// </summary>
    public virtual bool AppliesWhileDisabled => false;

    /// <summary>Whether the graphic's next rebuild runs it.</summary>
    internal bool Applies => IsRunning || (AppliesWhileDisabled && Life == Life.Alive && Owner.ActiveInTree);

    public abstract void Apply(UiMesh mesh);

    protected override void OnEnabled() => Graphic?.MarkMeshDirty();

    protected override void OnDisabled() => Graphic?.MarkMeshDirty();
}
