namespace Miravel.Engine;

/// <summary>Rewrites the mesh of the graphic beside it after each rebuild. Effects run in component order.</summary>
public abstract class UiMeshEffect : UiBehaviour
{
    public UiGraphic? Graphic => Owner.Get<UiGraphic>();

    public abstract void Apply(UiMesh mesh);

    protected override void OnEnabled() => Graphic?.MarkMeshDirty();

    protected override void OnDisabled() => Graphic?.MarkMeshDirty();
}
