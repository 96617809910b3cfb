namespace Miravel.Engine;

/// <summary>
/// A view along one axis that shows a long run of items through a few clones of one cell template, placed by a scroll
/// position counted in items.
/// </summary>
/// <remarks>
/// Item i stands at the normalised position t = 0.5 + (i - p) x <see cref="CellInterval"/>, p being <see cref="Position"/>,
/// and is shown while t lies in 0..1. Clones are made as cells first come into view, parked inactive when they leave, and
/// never destroyed while the view lives. With <see cref="Loop"/> the item indexes wrap round the count, below zero too.
/// </remarks>
public class UiCellView : UiBehaviour
{
    /// <summary>The distance of neighbouring cells in normalised position.</summary>
    public float cellInterval = 0.2f;

    public bool loop;

    /// <summary>The rectangle the cells move across; without one, the view's own.</summary>
    public UiRect? viewport;

    /// <summary>Carries a <see cref="UiCell"/>, or gets a plain one when cloned.</summary>
    public SceneObject? CellPrefab;

    private readonly List<UiCell?> _slots = [];
    private int _itemCount;
    private float _position;
    private bool _initialized;

    public int ItemCount
    {
        get => _itemCount;
        set
        {
            _itemCount = Math.Max(0, value);
            Refresh(rebind: true);
        }
    }

    /// <summary>The scroll position in items: the item at p stands in the centre.</summary>
    public float Position
    {
        get => _position;
        set
        {
            _position = value;
            Refresh(rebind: false);
        }
    }

    public UiRect Viewport => viewport.IfAlive() ?? UiRect;

    /// <summary>Runs once, before the view is first used; subclasses add their own set-up after the base's.</summary>
    protected virtual void Initialize()
    {
    }

    /// <summary>Makes sure <see cref="Initialize"/> has run; the view calls it before its first refresh.</summary>
    protected void EnsureInitialized()
    {
        if (_initialized)
            return;
        _initialized = true;
        Initialize();
    }

    protected override void OnCreated() => EnsureInitialized();

    /// <summary>Places every cell for the current position, and re-binds the ones whose item changed.</summary>
    protected void Refresh(bool rebind)
    {
        EnsureInitialized();
        if (!CellPrefab.IsAlive() || cellInterval <= 0)
            return;

        // A slot for each whole interval and one more for the cell that is half out at either end.
        var capacity = (int)MathF.Floor(1 / cellInterval) + 2;
        while (_slots.Count < capacity)
            _slots.Add(null);

        var first = (int)MathF.Ceiling(_position - (0.5f / cellInterval));
        var last = (int)MathF.Floor(_position + (0.5f / cellInterval));
        // Places in order, so that cells are bound from the start of the view to its end; each slot holds one place.
        for (var place = first; place < first + _slots.Count; place++)
        {
            var slot = ((place % _slots.Count) + _slots.Count) % _slots.Count;
            var cell = _slots[slot];
            var index = place <= last ? ItemAt(place) : -1;
            if (index < 0)
            {
                if (cell.IsAlive() && cell.Owner.Active)
                    cell.Owner.Active = false;
                continue;
            }

            cell = cell.IfAlive() ?? (_slots[slot] = MakeCell());
            if (!cell.Owner.Active)
                cell.Owner.Active = true;
            if (rebind || cell.Index != index)
            {
                cell.Index = index;
                cell.UpdateContent(index);
            }

            cell.UpdatePosition(0.5f + ((place - _position) * cellInterval));
        }
    }

    private int ItemAt(int place)
    {
        if (_itemCount == 0)
            return -1;
        if (loop)
            return ((place % _itemCount) + _itemCount) % _itemCount;
        return place >= 0 && place < _itemCount ? place : -1;
    }

    private UiCell MakeCell()
    {
        var copy = CellPrefab!.Copy(Viewport);
        var cell = copy.Get<UiCell>() ?? copy.Add<UiCell>();
        cell.View = this;
        return cell;
    }
}
