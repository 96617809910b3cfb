namespace Miravel.Engine;

/// <summary>Draws a rigid mesh. Materials beyond the mesh's parts draw its last part again.</summary>
public sealed class MeshRenderer : Renderer
{
    [field: Saved]
    public Mesh? Mesh
    {
        get;
        set
        {
            field = value;
            MarkChanged();
        }
    }

    protected internal override Mesh? DrawnMesh => Mesh;

    internal override bool KeepsDrawRecord => true;
}
