using System.Collections;
using Util;

namespace Miravel.Render;

/// <summary>
/// Places the renderers of a particle effect inside a UI panel into the draw order of the panel's canvas, just above it,
/// and clips their materials to the nearest mask above.
/// </summary>
/// <remarks>
/// Each renderer's own order is recorded once for the world's life, so that moving the canvas never adds up: the
/// renderer always ends at its recorded order plus <see cref="Depth"/>. The rectangle goes into the shared materials as
/// "_ClipRect", so every effect that shares a material sees the rectangle last written by any of them.
/// </remarks>
public sealed class UIParticle : UiBehaviour, IUiClipper, IHierarchyListener, ICanvasListener, IAppListener
{
    [Saved] private List<SaveRenderOrder> _savedRenderers = [];
    [Saved] private int _localDepth = 1;
    private readonly List<Renderer> _renderers = [];
    private UiRect? _maskRect;
    private Vector4 _defaultClipVec;
    private Vector4 _clipVec;
    private UiCanvas? _canvas;
    private int _cacheOrder;
    private Routine? _clipSearch;

    public UiCanvas? Canvas => _canvas.IfAlive() ?? FindCanvas();

    /// <summary>How many orders above its canvas the effect draws.</summary>
    public int LocalDepth
    {
        get => _localDepth;
        set
        {
            _localDepth = value;
            ApplyDepth();
        }
    }

    public int Depth => _localDepth + (Canvas?.SortingOrder ?? 0);

    private static Dictionary<int, int> s_RenderOrderDic => World.Current.Service<RecordedOrders>();

    private Vector4 DefaultClipVec
    {
        get
        {
            if (_defaultClipVec == Vector4.Zero && Owner.GetInParents<UiScaler>() is { } scaler)
                _defaultClipVec = CornersOf(scaler.UiRect);
            return _defaultClipVec;
        }
    }

    public void PerformClipping() => Clip(force: false);

    void IHierarchyListener.OnAncestorsChanged()
    {
        CollectRenderers();
        FindCanvas();

        // A move between canvases changes the canvases above without switching one, so the order is placed here.
        ApplyDepth();
        RestartClipSearch();
    }

    void IHierarchyListener.OnChildrenChanged()
    {
        CollectRenderers();
        ApplyDepth();
        RestartClipSearch();
    }

    void ICanvasListener.OnCanvasChanged()
    {
        FindCanvas();
        ApplyDepth();
    }

    void ICanvasListener.OnGroupChanged() => RestartClipSearch();

    void IAppListener.OnFocusChanged(bool focused)
    {
        if (focused)
            Clip(force: true);
    }

    protected override void OnEnabled()
    {
        FindCanvas();
        CollectRenderers();
        ApplyDepth();
        RestartClipSearch();
    }

    protected override void OnFrame()
    {
        if (_canvas.IfAlive() is { } canvas && canvas.SortingOrder != _cacheOrder)
        {
            _cacheOrder = canvas.SortingOrder;
            ApplyDepth();
        }
    }

    protected override void OnDisabled() => UiClipping.Unregister(this);

    protected override void OnDestroyed()
    {
        foreach (var renderer in _renderers)
            s_RenderOrderDic.Remove(renderer.Id);
    }

    private static Vector4 CornersOf(UiRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private UiCanvas? FindCanvas()
    {
        for (var at = Transform; at is not null; at = at.Parent)
        {
            if (at.Owner.Get<UiCanvas>() is { IsRunning: true } canvas)
            {
                (_canvas, _cacheOrder) = (canvas, canvas.SortingOrder);
                return canvas;
            }
        }

        return _canvas = null;
    }

    private void CollectRenderers()
    {
        _renderers.Clear();
        Owner.CollectInChildren(_renderers, includeInactive: true);
    }

    private void ApplyDepth()
    {
        _renderers.RemoveAll(static renderer => !renderer.IsAlive());
        var depth = Depth;
        foreach (var renderer in _renderers)
        {
            Record(renderer);
            renderer.SortingOrder = depth + s_RenderOrderDic.GetValueOrDefault(renderer.Id);
        }
    }

    private void Record(Renderer renderer)
    {
        if (s_RenderOrderDic.ContainsKey(renderer.Id))
            return;
        var saved = _savedRenderers.Find(entry => entry.render == renderer);
        s_RenderOrderDic[renderer.Id] = saved?.sortingOrder ?? renderer.SortingOrder;
    }

    private void RestartClipSearch()
    {
        if (!IsRunning)
            return;
        _clipSearch?.Stop();
        _clipSearch = StartRoutine(SearchClipAfterAFrame());
    }

    private IEnumerator SearchClipAfterAFrame()
    {
        yield return null;
        if (_renderers.Count == 0)
            yield break;

        UiClipping.Unregister(this);
        _maskRect = NearestMask();
        if (_maskRect is not null)
            UiClipping.Register(this);
        Clip(force: false);
    }

    private UiRect? NearestMask()
    {
        for (var at = Transform; at is not null; at = at.Parent)
        {
            if (at.Owner.Get<UiMask>() is { IsRunning: true } mask)
                return mask.UiRect;
        }

        for (var at = Transform; at is not null; at = at.Parent)
        {
            if (at.Owner.Get<UiClip>() is { IsRunning: true } clip)
                return clip.UiRect;
        }

        return null;
    }

    private void Clip(bool force)
    {
        if (_renderers.Count == 0)
            return;
        var rect = _maskRect.IfAlive() is { } mask ? CornersOf(mask) : DefaultClipVec;
        if (!force && rect == _clipVec)
            return;
        foreach (var renderer in _renderers)
        {
            if (renderer.IsAlive() && renderer.SharedMaterial.IfAlive() is { } material)
                material.SetVector("_ClipRect", rect);
        }

        _clipVec = rect;
    }

    /// <summary>Each renderer's own order, recorded once for the world.</summary>
    private sealed class RecordedOrders : Dictionary<int, int>;
}
