namespace Miravel.Engine;

/// <summary>Rings the graphic's mesh with four shifted copies in one colour, at the corners of its effect distance.</summary>
public class UiOutline : UiShadow
{
    protected override void AddCopies(List<UiVertex> stream)
    {
        var (count, dx, dy) = (stream.Count, EffectDistance.X, EffectDistance.Y);
        ApplyShadow(stream, 0, count, dx, dy);
        ApplyShadow(stream, count, count * 2, dx, -dy);
        ApplyShadow(stream, count * 2, count * 3, -dx, dy);
        ApplyShadow(stream, count * 3, count * 4, -dx, -dy);
    }
}
