namespace Miravel.Engine;

/// <summary>The UI's step of the frame: canvases take their size, then come layout, meshes and batches.</summary>
internal sealed class UiSystem
{
    // Rebuilding one graphic may dirty others, as when the glyph atlas starts afresh. The rest waits for the next frame.
    private const int MostWaves = 8;

    private readonly List<UiGraphic> _dirty = [];
    private bool _updating;

    public UiSystem()
    {
        World.Current.On(FramePhase.Ui, Update);
        World.Current.Display.Resized += FitCanvases;
        RenderPipeline.Current.DrawingOverlays += DrawOverlays;
    }

    public static UiSystem Current => World.Current.Service<UiSystem>();

    public LayoutQueue Layout { get; } = new();

    public List<UiCanvas> Canvases { get; } = [];

    /// <summary>In the order in which their roots were switched on.</summary>
    public List<CanvasTree> Trees { get; } = [];

    public List<CanvasLayer> Layers { get; } = [];

    public Material? BundledMaterial { get; set; }

    /// <summary>The smallest size to which texts that shrink to fit may go, unless they allow any.</summary>
    public int SmallestFittedFontSize { get; set; } = 10;

    public List<IUiClipper> Clippers { get; } = [];

    /// <summary>How many meshes of graphics have been built so far.</summary>
    public long Rebuilds { get; private set; }

    public void QueueRebuild(UiGraphic graphic) => _dirty.Add(graphic);

    public int RankOf(CanvasLayer layer)
    {
        SortLayers();
        return Layers.IndexOf(layer);
    }

    public void Update()
    {
        if (_updating)
            return;

        _updating = true;
        try
        {
            FitCanvases();
            Layout.Flush();
            Clip();
            RebuildMeshes();
            foreach (var tree in Trees)
                tree.Update();
            SortLayers();
        }
        finally
        {
            _updating = false;
        }
    }

    private void FitCanvases()
    {
        // A canvas that is added above another, or removed from there, changes the other's role without its knowing.
        for (var i = 0; i < Canvases.Count; i++)
            Canvases[i].SettleRole();
    }

    private void Clip()
    {
        // Backwards, so that a clipper may leave while it is asked.
        for (var i = Clippers.Count - 1; i >= 0; i--)
        {
            if (i < Clippers.Count)
                Guarded.Run(Clippers[i], static clipper => clipper.PerformClipping());
        }
    }

    private void RebuildMeshes()
    {
        for (var wave = 0; wave < MostWaves && _dirty.Count > 0; wave++)
        {
            var count = _dirty.Count;
            for (var i = 0; i < count; i++)
                _dirty[i].Rebuild();
            _dirty.RemoveRange(0, count);
            Rebuilds += count;
        }
    }

    private void SortLayers()
    {
        Layers.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));

        // Cameras break ties by the order of this list.
        var drawings = RenderPipeline.Current.Drawings;
        for (int i = 0, next = 0; i < drawings.Count; i++)
        {
            if (drawings[i] is CanvasLayer)
                drawings[i] = Layers[next++];
        }
    }

    private void DrawOverlays(RenderContext context)
    {
        foreach (var layer in Layers)
            layer.DrawAsOverlay(context);
    }
}
