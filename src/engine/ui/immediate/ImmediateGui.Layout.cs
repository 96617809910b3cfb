namespace Miravel.Engine;

// Areas, rows, windows and scroll views: what controls are laid out in.
public sealed partial class ImmediateGui
{
    private const float WheelStep = 40;
    private const float DragThreshold = 10;

    private readonly Dictionary<int, float> _scrollHeights = [];

    /// <summary>How far the held scroll view was scrolled when the finger came down.</summary>
    private float _scrollAtPress;

    /// <summary>Lays the controls that follow out in an area, one below the other, until <see cref="EndArea"/>.</summary>
    public void BeginArea(Rect area)
    {
        var placed = Place(area);
        _groups.Push(new Group(placed, placed.Intersect(Top.Clip), Horizontal: false));
    }

    public void EndArea() => EndGroup();

    /// <summary>Lays the controls that follow out side by side, at the next place of the layout.</summary>
    public void BeginHorizontal()
    {
        EnsurePass();
        var parent = Top;
        var row = new Rect(parent.Cursor, new Vector2(parent.Area.XMax - parent.Cursor.X, parent.Area.YMax - parent.Cursor.Y));
        _groups.Push(new Group(row, parent.Clip, Horizontal: true) { Origin = parent.Origin });
    }

    public void EndHorizontal()
    {
        var row = _groups.Pop();
        var parent = _groups.Pop();
        parent.Cursor.Y += row.RowHeight + Spacing;
        _groups.Push(parent);
    }

    /// <summary>A window with a title bar. Its content, drawn by <paramref name="content"/>, counts from its inner corner.</summary>
    /// <returns>Where the window stands, which is where it was asked to: it does not move.</returns>
    public Rect Window(int id, Rect area, Action<int> content, string title, GuiStyle? style = null)
    {
        style ??= Skin.Window;
        var placed = Place(area);
        ++_nextId;
        Claim(placed);
        DrawBox(placed with { Height = Math.Min(placed.Height, style.LineHeight) }, title, style, pressed: false);
        if (style.Background is { } background && placed.Height > style.LineHeight)
            _canvas.Fill(placed with { Y = placed.Y + style.LineHeight, Height = placed.Height - style.LineHeight }, background, Top.Clip);

        var inner = new Rect(
            placed.X + style.Padding, placed.Y + style.LineHeight,
            Math.Max(0, placed.Width - 2 * style.Padding), Math.Max(0, placed.Height - style.LineHeight - style.Padding));
        // Content is cut at the window's sides but not at its bottom: a window too short for its controls lets them hang
        // below it rather than put them out of reach.
        var clip = Rect.FromCorners(placed.Min, new Vector2(placed.XMax, Math.Max(placed.YMax, Top.Clip.YMax)));
        _groups.Push(new Group(inner, clip.Intersect(Top.Clip), Horizontal: false));
        try
        {
            content(id);
        }
        finally
        {
            while (_groups.Count > 1 && _groups.Peek().Area != inner)
                _groups.Pop();
            EndGroup();
        }

        return area;
    }

    /// <summary>
    /// A clipped view onto the controls that follow, until <see cref="EndScrollView"/>. A finger drags it and the wheel turns
    /// it. A height of 0 takes the rest of the enclosing area.
    /// </summary>
    /// <returns>How far the content is scrolled, in x and y, for the caller to keep and hand back next time.</returns>
    public Vector2 BeginScrollView(Vector2 position, float height = 0)
    {
        EnsurePass();
        var parent = Top;
        var rest = parent.Area.YMax - parent.Cursor.Y;
        var area = Next(height > 0 ? height : Math.Max(rest, 0), width: null);
        return BeginScroll(area, position);
    }

    public Vector2 BeginScrollView(Rect area, Vector2 position) => BeginScroll(Place(area), position);

    public void EndScrollView()
    {
        var view = Top;
        if (view.ScrollId == 0)
            throw new InvalidOperationException("EndScrollView has no BeginScrollView.");
        var contentHeight = view.Cursor.Y - view.Origin.Y;
        _scrollHeights[view.ScrollId] = contentHeight;

        // A press that no control inside took scrolls the view, and so does one that slides off its control.
        var heldInside = _held > view.ScrollId && _held <= _nextId;
        if ((_pointer.Pressed && _held == 0 && IsUnder(view.Area))
            || (heldInside && _pointer.Down && Vector2.Distance(_pointer.Position, _pressPosition) >= DragThreshold))
            (_held, _scrollAtPress) = (view.ScrollId, view.Area.Y - view.Origin.Y);
        EndGroup();

        var spare = contentHeight - view.Area.Height;
        if (spare > 0)
        {
            var shown = view.Area.Height / contentHeight;
            var top = (view.Area.Y - view.Origin.Y) / contentHeight;
            var bar = new Rect(
                view.Area.XMax - 4, view.Area.Y + top * view.Area.Height, 4, shown * view.Area.Height);
            _canvas.Fill(bar, Skin.ScrollBar.Background ?? Color.White, Top.Clip);
        }
    }

    private Vector2 BeginScroll(Rect area, Vector2 position)
    {
        var id = ++_nextId;
        Claim(area);
        if (_held == id && _pointer.Down)
            position.Y = _scrollAtPress + _pressPosition.Y - _pointer.Position.Y;
        if (area.Contains(_pointer.Position) && _pointer.Wheel.Y != 0)
            position.Y += _pointer.Wheel.Y * WheelStep;
        var most = _scrollHeights.TryGetValue(id, out var content) ? Math.Max(0, content - area.Height) : 0;
        position = new Vector2(Math.Max(0, position.X), Math.Clamp(position.Y, 0, most));

        var clip = area.Intersect(Top.Clip);
        _groups.Push(new Group(area, clip, Horizontal: false)
        {
            Origin = area.Min - position,
            Cursor = area.Min - position,
            ScrollId = id,
        });
        return position;
    }

    private void EndGroup()
    {
        if (_groups.Count <= 1)
            throw new InvalidOperationException("There is no area, window or scroll view to end.");
        _groups.Pop();
    }

    /// <summary>The place of the next control of the layout, sized for its text unless a height is given.</summary>
    private Rect Next(string text, GuiStyle style, float height)
    {
        EnsurePass();
        var width = Top.Horizontal ? MeasureWidth(text, style) : (float?)null;
        return Next(height > 0 ? height : style.LineHeight, width);
    }

    private Rect Next(float height, float? width)
    {
        var group = _groups.Pop();
        Rect area;
        if (group.Horizontal)
        {
            area = new Rect(group.Cursor.X, group.Cursor.Y, width ?? Math.Max(0, group.Area.XMax - group.Cursor.X), height);
            group.Cursor.X += area.Width + Spacing;
            group.RowHeight = Math.Max(group.RowHeight, height);
        }
        else
        {
            area = new Rect(group.Cursor.X, group.Cursor.Y, group.Area.XMax - group.Cursor.X, height);
            group.Cursor.Y += height + Spacing;
        }

        _groups.Push(group);
        return area;
    }

    private float MeasureWidth(string text, GuiStyle style) => MathF.Ceiling(_canvas.MeasureWidth(text, style)) + 2 * style.Padding;
}
