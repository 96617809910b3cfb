namespace Miravel.Scene;

/// <summary>Where a screen ray met a numbered room plane, in world space.</summary>
public sealed class ExCastData
{
    public int Index;
    public Vector3 Point;

    public ExCastData(int index, Vector3 point) => (Index, Point) = (index, point);
}
