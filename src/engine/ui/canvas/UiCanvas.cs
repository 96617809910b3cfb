namespace Miravel.Engine;

public enum CanvasMode
{
    /// <summary>Covers the screen, above all cameras. Its world units are pixels.</summary>
    Overlay,

    /// <summary>Fills a camera's view and sorts among what that camera draws. Without a camera it is an overlay.</summary>
    Camera,

    /// <summary>Stands in the scene like any other object.</summary>
    World,
}

/// <summary>Draws the graphics below it, parents before children. A nested one has its root's mode, camera and scale.</summary>
public sealed partial class UiCanvas : UiBehaviour, IHierarchyListener
{
    [Saved] private CanvasMode _mode;
    [Saved] private Camera? _camera;
    [Saved] private string _sortingLayer = SortingLayers.Default;
    [Saved] private int _sortingOrder;

    /// <summary>The canvases that are switched on, in no particular order.</summary>
    public static IReadOnlyList<UiCanvas> Active => UiSystem.Current.Canvases;

    public CanvasMode Mode { get => Root._mode; set => Change(ref _mode, value); }

    /// <summary>The camera of a camera canvas, or the one through which a world canvas takes pointers.</summary>
    public Camera? Camera { get => Root._camera.IfAlive(); set => Change(ref _camera, value); }

    /// <summary>How far in front of its camera a camera canvas stands.</summary>
    [field: Saved] public float Distance { get; set => Change(ref field, value); } = 100;

    /// <summary>Whether the edges of images are moved onto whole pixels. Those of text always are.</summary>
    [field: Saved] public bool SnapsToPixels { get; set => Change(ref field, value); }

    /// <summary>
    /// The channels that the graphics below ask to reach their shaders. Every channel already does, so this only records the
    /// request, for the effects and scripts that read it back.
    /// </summary>
    [field: Saved] public VertexChannels ExtraChannels { get; set; }

    /// <summary>Lets a nested canvas sort by its own layer and order. It thereby leaves the masks and clips above it.</summary>
    [field: Saved]
    public bool OwnSorting
    {
        get;
        set
        {
            if (Replace(ref field, value) && IsRunning)
                MarkCanvasStructureChanged();
        }
    }

    /// <summary>Reads as the value in force, which may be that of a canvas above.</summary>
    public string SortingLayer { get => Sorter._sortingLayer; set => _sortingLayer = value; }

    /// <inheritdoc cref="SortingLayer"/>
    public int SortingOrder { get => Sorter._sortingOrder; set => _sortingOrder = value; }

    public UiCanvas? ParentCanvas => Transform.Parent?.Owner.GetInParents<UiCanvas>();

    public UiCanvas Root => ParentCanvas?.Root ?? this;

    /// <summary>The running graphics whose nearest canvas is this one, in draw order.</summary>
    public IReadOnlyList<UiGraphic> Graphics => CurrentNode is null ? [] : GraphicList;

    /// <summary>
    /// Of two canvases under one camera, or of two overlays, the higher rank is drawn later.
    /// Where the ranks are equal, <see cref="UiGraphic.DrawIndex"/> decides.
    /// </summary>
    public int DrawRank => CurrentNode is { } node ? UiSystem.Current.RankOf(node.Layer) : -1;

    internal List<UiGraphic> GraphicList { get; } = [];

    /// <summary>Present while this is a running root.</summary>
    internal CanvasTree? Tree { get; private set; }

    private UiCanvas Sorter => OwnSorting ? this : ParentCanvas?.Sorter ?? this;

    private CanvasNode? CurrentNode
    {
        get
        {
            Root.Tree?.UpdateStructure();
            return CanvasNode.Of(Transform);
        }
    }

    /// <summary>Does now what otherwise waits for the end of the frame: layout, then meshes, on all canvases.</summary>
    public static void RefreshAll() => UiSystem.Current.Update();

    void IHierarchyListener.OnAncestorsChanged() => SettleRole();

    protected override void OnEnabled()
    {
        UiSystem.Current.Canvases.Add(this);
        AnnounceSwitch();
    }

    protected override void OnDisabled()
    {
        UiSystem.Current.Canvases.Remove(this);
        AnnounceSwitch();
    }

    protected override void OnRemoved() => ParentCanvas?.MarkCanvasStructureChanged();

    /// <summary>Starts or stops drawing a tree of its own, as the canvas becomes or ceases to be a running root.</summary>
    internal void SettleRole()
    {
        if (IsRunning && ParentCanvas is null)
        {
            Tree ??= new CanvasTree(this);
            FitToScreen();
            return;
        }

        Tree?.Dispose();
        Tree = null;
    }

    private void AnnounceSwitch()
    {
        SettleRole();
        Root.Tree?.MarkStructureChanged();
        TellListeners(static listener => listener.OnCanvasChanged());
    }

    private void Change<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            FitToScreen();
    }
}
