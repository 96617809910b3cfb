namespace Miravel.Engine;

/// <summary>
/// What culling, sorting and drawing read of one renderer, kept beside the others' in one array. A frame with many
/// renderers then reads that array rather than each renderer's object, transform, mesh and lists, which lie all over
/// the heap and miss the caches one after another.
/// </summary>
/// <remarks>
/// A renderer whose kind keeps its record marks it stale whenever something in it changes: its transform moves, its
/// object changes layer, or a setter of its own runs. Other kinds are read again in every frame.
/// </remarks>
internal struct DrawRecord
{
    public Renderer Renderer;
    public Mesh? Mesh;

    /// <summary>The first slot's material, as <see cref="Renderer.MaterialAt"/> gave it.</summary>
    public Material? FirstMaterial;

    public PropertyBlock? Block, FirstSlotBlock, OwnValues;
    public string SortingLayer;
    public Matrix4x4 Model;

    /// <summary>In world space.</summary>
    public Bounds Bounds;

    /// <summary>The renderer's <see cref="EngineObject.Id"/>, by which ties in the drawing order go.</summary>
    public int Id;

    public int LayerBit, SortingOrder, SlotCount, MeshRevision, MeshBoundsRevision;

    /// <summary>Whether its kind keeps the record up to date. The others are read from the renderer in every frame.</summary>
    public bool Kept;

    /// <summary>Read again before it is next used.</summary>
    public bool Stale;

    /// <summary>Its kind asks for its lightmap's values in every frame, since the world's lightmaps may change.</summary>
    public bool HasLightmap;

    /// <summary>A view saw it in this frame; and whether one had in the last, as the renderer was told.</summary>
    public bool Seen, Visible;

    public DrawRecord(Renderer renderer)
    {
        (Renderer, Id, SortingLayer, Kept, Visible) =
            (renderer, renderer.Id, renderer.SortingLayer, renderer.KeepsDrawRecord, renderer.IsVisible);
        if (Kept)
            Refresh();
    }

    /// <summary>Reads everything from the renderer again.</summary>
    public void Refresh()
    {
        var renderer = Renderer;
        Mesh = renderer.DrawnMesh;
        Model = renderer.ModelMatrix;
        ReadBounds();
        (LayerBit, SortingLayer, SortingOrder) = (1 << renderer.Owner.Layer, renderer.SortingLayer, renderer.SortingOrder);
        (SlotCount, FirstMaterial) = (renderer.SlotCount, renderer.SlotCount > 0 ? renderer.MaterialAt(0) : null);
        (Block, FirstSlotBlock, OwnValues) = (renderer.BlockAt(Renderer.AllSlots), renderer.BlockAt(0), renderer.OwnValues);
        HasLightmap = renderer.LightmapIndex >= 0;
        Stale = false;
    }

    /// <summary>The mesh's shape changed, but nothing else did.</summary>
    public void ReadBounds()
    {
        Bounds = Renderer.LocalBounds.Transformed(Model);
        (MeshRevision, MeshBoundsRevision) = Mesh is { } mesh ? (mesh.Revision, mesh.BoundsRevision) : (0, 0);
    }
}
