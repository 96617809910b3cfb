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

    /// <summary>The cell: per axis the largest extent of a direct child with everything below it, and at least 1.</summary>
    public Vector2 GetMaxBoundChildInChildren()
    {
        var (cell, parent) = (Vector2.One, Transform);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.Child(i) is UiRect child)
                cell = Vector2.Max(cell, child.BoundsWithDescendants().Size);
        }

        return cell;
    }

    /// <summary>Places every direct child, switched off or not, in its cell.</summary>
    public void BuildLayout()
    {
        var cell = GetMaxBoundChildInChildren();
        var perLine = PerLine(cell, ContentSize);
        var advance = cell + spacing;
        // Within a line a row steps right and a column down; a flow then starts the next line below or to the right.
        var wraps = layoutType is LayoutType.HorizontalFlow or LayoutType.VerticalFlow;
        var across = layoutType is LayoutType.HorizontalFlow or LayoutType.SingleRow;
        var (x, y, inLine, parent) = (0f, 0f, 0, Transform);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.Child(i) is not UiRect child)
                continue;
            Place(child, new Vector2(x, y));
            if (wraps && inLine == perLine - 1)
            {
                inLine = 0;
                (x, y) = across ? (0f, y - advance.Y) : (x + advance.X, 0f);
            }
            else
            {
                inLine++;
                (x, y) = across ? (x + advance.X, y) : (x, y - advance.Y);
            }
        }
    }

    /// <summary>Anchors the object and puts its pivot at the top left corner of its parent and of itself.</summary>
    public SceneObject SetItemAnchorAndPivot(SceneObject item)
    {
        if (item.Transform is UiRect rect)
            Place(rect, rect.Offset);
        return item;
    }

    protected override void OnDestroyed() => layoutChanged = null;

    private static void Place(UiRect rect, Vector2 offset)
    {
        if (rect.Pivot != TopLeft)
            rect.Pivot = TopLeft;
        rect.Set(TopLeft, TopLeft, offset, rect.OwnSize);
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
