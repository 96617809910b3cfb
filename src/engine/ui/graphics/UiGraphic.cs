namespace Miravel.Engine;

/// <summary>Something that a canvas draws and pointers can hit. Only the first running graphic of an object counts.</summary>
public abstract partial class UiGraphic : UiBehaviour, IRectListener, IHierarchyListener, ICanvasListener
{
    [Saved] private Material? _material;
    [Saved] private bool m_IsGray;

    /// <summary>The mesh was asked to be rebuilt.</summary>
    public event Action? MeshDirtied;

    /// <summary>The default material that came with the bundles. Once set, it replaces the built-in one.</summary>
    public static Material? s_ABDefaultUI
    {
        get => UiSystem.Current.BundledMaterial;
        set => UiSystem.Current.BundledMaterial = value;
    }

    /// <summary>What graphics without a material of their own are drawn with.</summary>
    public static Material DefaultMaterial => s_ABDefaultUI.IfAlive() ?? BuiltInGraphics.Current.Material("UI");

    [field: Saved] public virtual Color Color { get; set => ChangeMesh(ref field, value); } = Color.White;

    /// <summary>Has the default shader draw the graphic without its hues.</summary>
    public bool isGray
    {
        get => m_IsGray;
        set
        {
            m_IsGray = value;
            MarkMeshDirty();
        }
    }

    /// <summary>Multiplies the finished mesh's colours, so that highlights and fades rebuild nothing.</summary>
    public Color Tint { get; set => ChangeDrawing(ref field, value); } = Color.White;

    /// <summary>Keeps the graphic from being drawn and hit, while it goes on running.</summary>
    public bool Culled { get; set => ChangeDrawing(ref field, value); }

    /// <summary>Whether the masks and clips above apply.</summary>
    [field: Saved] public bool Maskable { get; set => ChangeDrawing(ref field, value); } = true;

    /// <summary>Never reads as null; writing null goes back to the graphic's own default.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public Material Material { get => OwnMaterial ?? KindMaterial ?? DefaultMaterial; set => ChangeDrawing(ref _material, value); }

    public Material? OwnMaterial => _material.IfAlive();

    /// <summary>What the canvas draws the graphic with; null for <see cref="DefaultMaterial"/>.</summary>
    internal Material? DrawnMaterial => OwnMaterial ?? KindMaterial;

    /// <summary>What a graphic of this kind is drawn with when it has no material of its own; null for <see cref="DefaultMaterial"/>.</summary>
    protected virtual Material? KindMaterial => null;

    /// <summary>What the shader gets as "_MainTex". Null leaves it the material's own, or else plain white.</summary>
    public virtual Texture? MainTexture => null;

    public UiCanvas? Canvas => UiRect.Canvas;

    /// <summary>The mesh as it was last built, effects included.</summary>
    public UiMesh Mesh { get; } = new();

    /// <summary>The rectangle to fill: the object's own, moved onto whole pixels where the canvas asks for that.</summary>
    public Rect DrawnRect
    {
        get
        {
            var rect = UiRect.Rect;
            if (Canvas?.Root is not { Metrics: { SnapsImages: true } metrics } root)
                return rect;
            var toCanvas = UiRect.MatrixTo(root.Transform);
            if (!metrics.KeepsPixels(toCanvas))
                return rect;

            // The canvas snaps the origin as it draws, which keeps the edges on pixels when the graphic moves.
            var origin = toCanvas.Translation.AsVector2();
            var snapped = metrics.Snap(origin);
            return Rect.FromCorners(metrics.Snap(origin + rect.Min) - snapped, metrics.Snap(origin + rect.Max) - snapped);
        }
    }

    internal Rect MeshBounds { get; private set; }

    /// <summary>Counts the rebuilds of the mesh.</summary>
    internal int MeshVersion { get; private set; }

    internal bool AwaitsRebuild { get; private set; }

    /// <summary>Whether the mesh is laid out in whole pixels from its origin, on any canvas.</summary>
    internal virtual bool IsPixelExact => false;

    /// <summary>It is drawn everywhere but where the masks above it would show it.</summary>
    protected internal virtual bool InvertsMasks => false;

    /// <summary>Has the mesh built again before the next drawing, once however often this is called.</summary>
    public virtual void MarkMeshDirty()
    {
        if (!IsRunning)
            return;
        if (!AwaitsRebuild)
            UiSystem.Current.QueueRebuild(this);
        AwaitsRebuild = true;
        Guarded.Raise(MeshDirtied);
    }

    /// <summary>Has the canvas read the material and the main texture again.</summary>
    public void MarkMaterialDirty()
    {
        if (IsRunning)
            CanvasNode.Of(Transform)?.MarkChanged();
    }

    public void MarkAllDirty()
    {
        MarkLayoutDirty();
        MarkMeshDirty();
    }

    public virtual void OnRectResized() => MarkMeshDirty();

    public virtual void OnAncestorsChanged() => MarkAllDirty();

    public virtual void OnCanvasChanged() => MarkAllDirty();

    internal void Rebuild()
    {
        // Cleared last, so that a fill step which sets its own properties does not ask for another rebuild.
        if (IsRunning)
            BuildMesh();
        AwaitsRebuild = false;
    }

    /// <summary>Adds the graphic's vertices and triangles to an empty mesh.</summary>
    protected virtual void Fill(UiMesh mesh)
    {
        var area = DrawnRect;
        mesh.AddQuad(area.Min, area.Max, Color, Vector2.Zero, Vector2.One);
    }

    protected override void OnEnabled()
    {
        MarkCanvasStructureChanged();
        MarkAllDirty();
    }

    protected override void OnDisabled()
    {
        MarkCanvasStructureChanged();
        UiLayout.MarkDirty(UiRect);
    }

    /// <summary>Stores a setting, and has the mesh rebuilt if that changed it.</summary>
    protected void ChangeMesh<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            MarkMeshDirty();
    }

    /// <summary>The same for a setting that also bears on the size that the graphic asks for.</summary>
    protected void ChangeAll<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            MarkAllDirty();
    }

    private void ChangeDrawing<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            MarkMaterialDirty();
    }

    private void BuildMesh()
    {
        Mesh.Clear();
        if (UiRect.Rect is { Width: >= 0, Height: >= 0 })
            Guarded.Run(this, static graphic => graphic.Fill(graphic.Mesh));
        for (var i = 0; i < Owner.Components.Count; i++)
        {
            if (Owner.Components[i] is UiMeshEffect { Applies: true } effect)
                Guarded.Run((effect, Mesh), static step => step.effect.Apply(step.Mesh));
        }

        if (!Mesh.IsSound())
        {
            Log.Error($"{this} is not drawn: a triangle names a vertex that its mesh does not have.");
            Mesh.Clear();
        }

        MeshBounds = Mesh.Enclose();
        MeshVersion++;
        MarkMaterialDirty();
    }
}
