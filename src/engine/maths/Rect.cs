using System.Globalization;

namespace Miravel.Engine;

/// <summary>An upright rectangle, given by its bottom-left corner and its size.</summary>
public record struct Rect
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height) => (X, Y, Width, Height) = (x, y, width, height);

    public Rect(Vector2 min, Vector2 size) => (X, Y, Width, Height) = (min.X, min.Y, size.X, size.Y);

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    public readonly Vector2 Min => new(X, Y);

    public readonly Vector2 Max => new(XMax, YMax);

    public readonly Vector2 Size => new(Width, Height);

    public readonly Vector2 Center => Min + (Size / 2f);

    public static Rect FromCorners(Vector2 min, Vector2 max) => new(min, max - min);

    /// <summary>The left and bottom edges are inside, the right and top ones are not.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public readonly bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    /// <summary>The shared area, which has no size when there is none.</summary>
    public readonly Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        return FromCorners(min, Vector2.Max(min, Vector2.Min(Max, other.Max)));
    }

    public readonly Rect Union(Rect other) => FromCorners(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>The upright box around this rectangle once an affine matrix has moved it.</summary>
    public readonly Rect Enclosing(in Matrix4x4 matrix)
    {
        var across = Width * matrix.X.AsVector2();
        var up = Height * matrix.Y.AsVector2();
        var corner = Vector2.Transform(Min, matrix) + Vector2.Min(across, default) + Vector2.Min(up, default);
        return new Rect(corner, Vector2.Abs(across) + Vector2.Abs(up));
    }

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Width} x {Height})");
}
