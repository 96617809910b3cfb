namespace Miravel.Core;

/// <summary>A vector as data assets and scripts spell it.</summary>
[SavedRecord]
public sealed class SVector2
{
    public float x;
    public float y;

    public SVector2()
    {
    }

    public SVector2(float x, float y) => (this.x, this.y) = (x, y);

    public static implicit operator Vector2(SVector2 v) => new(v.x, v.y);

    public static implicit operator SVector2(Vector2 v) => new(v.X, v.Y);

    public override string ToString() => FormattableString.Invariant($"[{x}, {y}]");
}
