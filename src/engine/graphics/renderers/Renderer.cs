namespace Miravel.Engine;

/// <summary>Shows a mesh at its object's pose, with one material for each part.</summary>
/// <remarks>
/// Its look changes on three levels: the shared material, which others use too; its own copy of that material; and
/// property blocks, which lie over either and copy nothing.
/// </remarks>
public abstract class Renderer : Behaviour
{
    /// <summary>In place of a slot: the block that lies under those of all the slots.</summary>
    public const int AllSlots = -1;

    [Saved] private Material?[] _materials = [null];
    private Material?[] _ownMaterials = [];
    private PropertyBlock?[] _blocks = [];
    private LightmapValues _lightmap;
    private RendererList? _list;
    private Action? _moved;

    [field: Saved]
    public string SortingLayer
    {
        get;
        set
        {
            field = value;
            MarkChanged();
        }
    } = SortingLayers.Default;

    [field: Saved]
    public int SortingOrder
    {
        get;
        set
        {
            field = value;
            MarkChanged();
        }
    }

    /// <summary>Which of <see cref="Lighting.Lightmaps"/> lights it in place of the ambient light; -1 for none.</summary>
    [field: Saved]
    public int LightmapIndex
    {
        get;
        set
        {
            field = value;
            MarkChanged();
        }
    } = -1;

    /// <summary>Scale (x, y) and offset (z, w) that take the mesh's second UV set into the lightmap.</summary>
    [field: Saved]
    public Vector4 LightmapScaleOffset
    {
        get;
        set
        {
            field = value;
            MarkChanged();
        }
    } = new(1, 1, 0, 0);

    public int SlotCount => _materials.Length;

    /// <summary>The first slot's shared material.</summary>
    public Material? SharedMaterial
    {
        get => SlotCount > 0 ? _materials[0] : null;
        set => SharedMaterials = [value, .. _materials.Skip(1)];
    }

    /// <summary>A copy of the list. Setting it ends the own copy of each slot that gets another material.</summary>
    public Material?[] SharedMaterials
    {
        get => [.. _materials];
        set
        {
            for (var slot = 0; slot < _ownMaterials.Length; slot++)
            {
                var next = value.ElementAtOrDefault(slot);
                if (slot < value.Length && next == _materials.ElementAtOrDefault(slot))
                    continue;
                if (next != _ownMaterials[slot])
                    _ownMaterials[slot]?.DestroyNow();
                _ownMaterials[slot] = null;
            }

            _materials = [.. value];
            MarkChanged();
        }
    }

    /// <summary>The shared material of one slot, without the copy of the list that <see cref="SharedMaterials"/> makes.</summary>
    public Material? SharedMaterialAt(int slot) => _materials[slot];

    public Material[] OwnMaterials => [.. Enumerable.Range(0, SlotCount).Select(OwnMaterial)];

    /// <summary>The box in world space by which the renderer is culled and sorted.</summary>
    public Bounds Bounds => LocalBounds.Transformed(ModelMatrix);

    /// <summary>Whether any camera saw it in the last frame.</summary>
    public bool IsVisible { get; private set; }

    internal int ListIndex { get; set; }

    protected internal abstract Mesh? DrawnMesh { get; }

    protected internal virtual Matrix4x4 ModelMatrix => Transform.LocalToWorld;

    /// <summary>
    /// Whether what it draws changes only through its own setters, its transform and its object's layer, so that its
    /// <see cref="DrawRecord"/> need not be read again in every frame. A kind that says so calls
    /// <see cref="MarkChanged"/> from each setter that changes its mesh.
    /// </summary>
    internal virtual bool KeepsDrawRecord => false;

    protected internal virtual Bounds LocalBounds => DrawnMesh?.Bounds ?? default;

    /// <summary>What the kind of renderer itself tells the shader: its lightmap, unless it is a kind that has none.</summary>
    /// <remarks>Property blocks lie over it.</remarks>
    protected internal virtual PropertyBlock? OwnValues => _lightmap.Values(LightmapIndex, LightmapScaleOffset);

    /// <summary>What a slot without a material draws with. Null draws magenta.</summary>
    protected virtual Material? DefaultMaterial => null;

    /// <summary>This renderer's own copy of a slot's material, made on first use and destroyed with the renderer.</summary>
    public Material OwnMaterial(int slot = 0)
    {
        RequireSlot(slot);
        if (_ownMaterials.Length < SlotCount)
            Array.Resize(ref _ownMaterials, SlotCount);
        if (_ownMaterials[slot].IfAlive() is { } own)
            return own;
        MarkChanged();
        return _ownMaterials[slot] = MaterialAt(slot)?.Copy() ?? new Material(null);
    }

    /// <summary>Fills <paramref name="block"/> with a copy of the slot's values.</summary>
    public void GetBlock(PropertyBlock block, int slot = AllSlots)
    {
        if (BlockAt(slot) is { } own)
            block.CopyFrom(own);
        else
            block.Clear();
    }

    /// <summary>Takes a copy of <paramref name="block"/> for the slot. Null clears it.</summary>
    public void SetBlock(PropertyBlock? block, int slot = AllSlots)
    {
        if (slot != AllSlots)
            RequireSlot(slot);
        if (_blocks.Length <= slot + 1)
            Array.Resize(ref _blocks, slot + 2);
        if (block is null)
            _blocks[slot + 1] = null;
        else
            (_blocks[slot + 1] ??= new PropertyBlock()).CopyFrom(block);
        MarkChanged();
    }

    internal PropertyBlock? BlockAt(int slot) => (uint)(slot + 1) < (uint)_blocks.Length ? _blocks[slot + 1] : null;

    internal Material? MaterialAt(int slot) =>
        (slot < _ownMaterials.Length ? _ownMaterials[slot].IfAlive() : null) ?? _materials[slot] ?? DefaultMaterial;

    internal void ReportVisibility(bool visible)
    {
        if (IsVisible == visible)
            return;
        IsVisible = visible;
        using var listeners = new ScratchList<IVisibilityListener>();
        Owner.CollectOwn(listeners.Items);
        foreach (var listener in listeners.Items)
            Guarded.Run((listener, visible), static call => call.listener.OnVisibilityChanged(call.visible));
    }

    /// <summary>Once in each frame in which a camera sees the renderer, before it is drawn.</summary>
    protected internal virtual void PrepareToDraw()
    {
    }

    /// <summary>Each time a view that sees the renderer is about to draw it, for meshes that face the viewer.</summary>
    protected internal virtual void PrepareForView(in Matrix4x4 view)
    {
    }

    /// <summary>Tells the pipeline to read the renderer again before it next culls or draws it.</summary>
    internal void MarkChanged() => _list?.MarkStale(this);

    protected override void OnEnabled()
    {
        (_list = RenderPipeline.Current.Renderers).Add(this);
        if (KeepsDrawRecord)
            Transform.Moved += _moved ??= MarkChanged;
    }

    protected override void OnDisabled()
    {
        if (KeepsDrawRecord)
            Transform.Moved -= _moved;
        _list?.Remove(this);
        _list = null;
        ReportVisibility(false);
    }

    protected override void OnRemoved()
    {
        foreach (var material in _ownMaterials)
            material?.DestroyNow();
    }

    private void RequireSlot(int slot)
    {
        if ((uint)slot >= (uint)SlotCount)
            throw new ArgumentOutOfRangeException(nameof(slot), $"{this} has no material slot {slot}.");
    }
}
