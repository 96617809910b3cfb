namespace Miravel.UI;

/// <summary>
/// After a drag, glides a scroller's content so that the nearest cell of the horizontal grid inside it stands at the
/// start, on game time, and reports which cell that is.
/// </summary>
public class JXAutoCenterChild : UiBehaviour, IDragTarget
{
    public float centerSpeed = 9;

    /// <summary>Hears the index of the cell that the glide brings to the start, and the cell.</summary>
    public Action<int, SceneObject>? onCenter;

    /// <summary>The content's x at which each child of the grid stands at the start, taken once at creation.</summary>
    private readonly List<float> _childrenPos = [];
    private UiScroller? _scrollView;
    private UiRect? _content;
    private SceneObject? _grid;
    private float _targetPos;
    private bool _centering;

    public void OnDrag(PointerEvent e) => _centering = false;

    public void OnDragEnd(PointerEvent e)
    {
        // Nothing to centre on when the creation failed or the grid was empty.
        if (_childrenPos.Count == 0 || !_scrollView.IsAlive() || !_content.IsAlive() || !_grid.IsAlive())
            return;

        _scrollView.Stop();
        var x = _content.LocalPosition.X;
        var nearest = 0;
        for (var i = 1; i < _childrenPos.Count; i++)
        {
            if (MathF.Abs(_childrenPos[i] - x) < MathF.Abs(_childrenPos[nearest] - x))
                nearest = i;
        }

        if (nearest < _grid.Transform.ChildCount)
            onCenter?.Invoke(nearest, _grid.Transform.Child(nearest).Owner);
        (_targetPos, _centering) = (_childrenPos[nearest], true);
    }

    protected override void OnCreated()
    {
        _scrollView = Owner.Get<UiScroller>();
        if (_scrollView is null)
        {
            Log.Error("CenterOnChild: No ScrollRect");
            return;
        }

        _content = _scrollView.Content;
        var grid = _content?.Owner.GetInChildren<UiGridLayout>();
        if (grid is null)
        {
            Log.Error("CenterOnChild: No GridLayoutGroup on the ScrollRect's content");
            return;
        }

        _grid = grid.Owner;
        _scrollView.Edges = ScrollEdges.Unrestricted;
        var pitch = grid.CellSize.X + grid.Spacing.X;
        for (var i = 0; i < grid.Transform.ChildCount; i++)
            _childrenPos.Add(-pitch * i);
    }

    protected override void OnLateFrame()
    {
        if (!_centering || !_content.IsAlive())
            return;
        var position = _content.LocalPosition;
        position.X = float.Lerp(position.X, _targetPos, Math.Clamp(centerSpeed * World.Clock.Delta, 0, 1));
        _content.LocalPosition = position;
        if (MathF.Abs(position.X - _targetPos) < 0.01f)
            _centering = false;
    }
}
