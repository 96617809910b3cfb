namespace Miravel.Engine;

// What templates may write in place of the five raw fields.
public sealed partial class UiRect
{
    private enum AnchorPreset
    {
        BottomLeft, Bottom, BottomRight, StretchBottom,
        Left, Center, Right, StretchHorizontal,
        TopLeft, Top, TopRight, StretchTop,
        StretchLeft, StretchVertical, StretchRight, Stretch,
    }

    /// <summary>Sets the anchors and the pivot. Along a stretched axis the rectangle starts as large as its parent.</summary>
    [Shorthand]
    private AnchorPreset Anchor
    {
        set
        {
            // The presets form a table of four columns and rows: start, middle, end, stretched.
            var (row, column) = Math.DivRem((int)value, 4);
            var stretched = new Vector2(column == 3 ? 1 : 0, row == 3 ? 1 : 0);
            _pivot = new Vector2(column == 3 ? 0.5f : column / 2f, row == 3 ? 0.5f : row / 2f);
            (_anchorMin, _anchorMax) = (_pivot - stretched / 2, _pivot + stretched / 2);
            _ownSize *= Vector2.One - stretched;
        }
    }

    [Shorthand("size")]
    private Vector2 WrittenSize
    {
        set => _ownSize = value;
    }

    /// <summary>Covers the parent but for a gap at the left, top, right and bottom.</summary>
    [Shorthand]
    private Vector4 Margin
    {
        set
        {
            (_anchorMin, _anchorMax) = (Vector2.Zero, Vector2.One);
            _ownSize = -new Vector2(value.X + value.Z, value.Y + value.W);
            _offset = new Vector2(value.X, value.W) + _ownSize * _pivot;
        }
    }
}
