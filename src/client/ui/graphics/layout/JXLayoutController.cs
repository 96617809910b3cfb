using System.Runtime.CompilerServices;

namespace Miravel.UI;

/// <summary>
/// Lays its direct children out once, on request, in rows or columns of equal cells as large as the largest child,
/// growing down and to the right from the top left corner.
/// </summary>
public class JXLayoutController : UiBehaviour
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public enum LayoutType
    {
        HorizontalFlow = 0,
        VerticalFlow = 1,
        SingleColumn = 2,
        SingleRow = 3,
    }

    public enum ItemWrapType
    {
        RAW = 1,
        WRAP = 2,
    }

    public enum ChildAlignment
    {
        UpperLeft = 0,
        UpperCenter = 1,
        UpperRight = 2,
    }

    public LayoutType layoutType;
    public Vector2 spacing;

    /// <summary>For the scripts to keep; the layout does not read it.</summary>
    public ItemWrapType wrapType = ItemWrapType.WRAP;

    /// <summary>For the scripts to keep; the layout does not read it.</summary>
    public ChildAlignment childAlignment;

    /// <summary>A slot for the scripts' own use: nothing here calls it.</summary>
    public Action? layoutChanged;

    public Vector2 ContentSize => UiRect.Size;

    // The cell of the last layout, the guess for the next: children are placed as they are measured and placed again only
    // when the cell comes out otherwise, so that a layout whose largest child stays the same walks its children once.
    private Vector2 _cell = Vector2.One;

    /// <summary>The cell: per axis the largest extent of a direct child with everything below it, and at least 1.</summary>
    public Vector2 GetMaxBoundChildInChildren()
    {
        var (cell, parent) = (Vector2.One, Transform);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.Child(i) is UiRect child)
                cell = Widen(cell, child);
        }

        return cell;
    }

    /// <summary>Places every direct child, switched off or not, in its cell.</summary>
    public void BuildLayout()
    {
        var cell = PlaceChildren(_cell);
        if (cell == _cell)
            return;
        _cell = cell;
        PlaceChildren(cell);
    }

    /// <summary>Anchors the object and puts its pivot at the top left corner of its parent and of itself.</summary>
    public SceneObject SetItemAnchorAndPivot(SceneObject item)
    {
        if (item.Transform is UiRect rect)
            Place(rect, rect.Offset);
        return item;
    }

    protected override void OnDestroyed() => layoutChanged = null;

    private static Vector2 Widen(Vector2 cell, UiRect child) =>
        Vector2.Max(cell, child.ChildCount == 0 ? child.Size : child.BoundsWithDescendants().Size);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Place(UiRect rect, Vector2 offset)
    {
        if (rect.Pivot != TopLeft)
            rect.Pivot = TopLeft;
        rect.Set(TopLeft, TopLeft, offset, rect.OwnSize);
    }

    // Places the children in cells of the given size, measuring each before it is placed, and gives back the cell that
    // they measure. A child's extent is in its own space, so placing its siblings leaves it as it was. Compiled on its own
    // and with the placing of a child inside its loop: inlined twice into its caller, it left each placing a call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector2 PlaceChildren(Vector2 cell)
    {
        var measured = Vector2.One;
        var advance = cell + spacing;
        // Within a line a row steps right and a column down; a flow then starts the next line below or to the right.
        var across = layoutType is LayoutType.HorizontalFlow or LayoutType.SingleRow;
        var (step, lineStep) = across ? (new Vector2(advance.X, 0), new Vector2(0, -advance.Y)) : (new Vector2(0, -advance.Y), new Vector2(advance.X, 0));
        var perLine = layoutType is LayoutType.HorizontalFlow or LayoutType.VerticalFlow ? PerLine(cell, ContentSize) : int.MaxValue;
        var (lineStart, at, inLine, parent) = (Vector2.Zero, Vector2.Zero, 0, Transform);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.Child(i) is not UiRect child)
                continue;
            measured = Widen(measured, child);
            Place(child, at);
            if (++inLine == perLine)
            {
                (inLine, lineStart) = (0, lineStart + lineStep);
                at = lineStart;
            }
            else
            {
                at += step;
            }
        }

        return measured;
    }

    private int PerLine(Vector2 cell, Vector2 content)
    {
        var along = layoutType switch
        {
            LayoutType.HorizontalFlow => 0,
            LayoutType.VerticalFlow => 1,
            _ => -1,
        };
        if (along < 0)
            return 1;

        // Rounded to the nearest whole number, halves to the even one: a line may overflow the content by part of a cell.
        var lines = MathF.Round((content[along] + spacing[along]) / (cell[along] + spacing[along]), MidpointRounding.ToEven);
        return float.IsNaN(lines) ? 1 : (int)Math.Clamp((double)lines, 1, int.MaxValue);
    }
}
