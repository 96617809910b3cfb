namespace Miravel.Core;

/// <summary>A vector as data assets and scripts spell it.</summary>
[SavedRecord]
public sealed class SVector3
{
    public float x;
    public float y;
    public float z;

    public SVector3()
    {
    }

    public SVector3(float x, float y, float z) => (this.x, this.y, this.z) = (x, y, z);

    public static implicit operator Vector3(SVector3 v) => new(v.x, v.y, v.z);

    public static implicit operator SVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    public override string ToString() => FormattableString.Invariant($"[{x}, {y}, {z}]");
}
