namespace Miravel.Engine;

/// <summary>Margins inside the four edges of a rectangle.</summary>
public record struct Padding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public Padding(float left, float right, float top, float bottom) => (Left, Right, Top, Bottom) = (left, right, top, bottom);

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;

    public readonly float Along(UiAxis axis) => axis == UiAxis.Horizontal ? Horizontal : Vertical;

    /// <summary>The margin at the edge that layout counts from: the left or the top one.</summary>
    public readonly float Leading(UiAxis axis) => axis == UiAxis.Horizontal ? Left : Top;
}
