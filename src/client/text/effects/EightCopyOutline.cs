namespace Miravel.Text;

/// <summary>An outline of eight shifted copies under the mesh: the four diagonals, scaled by a factor, then the four sides.</summary>
public abstract class EightCopyOutline : UiShadow
{
    /// <summary>How far along each axis the diagonal copies go, as a share of the effect distance.</summary>
    protected abstract float DiagonalFactor { get; }

    public void ModifyMesh(UiMesh mesh)
    {
        if (IsRunning)
            Apply(mesh);
    }

    protected override void AddCopies(List<UiVertex> stream)
    {
        var (count, dx, dy, f) = (stream.Count, EffectDistance.X, EffectDistance.Y, DiagonalFactor);
        Span<Vector2> shifts =
        [
            new(-f * dx, -f * dy), new(-f * dx, f * dy), new(f * dx, -f * dy), new(f * dx, f * dy),
            new(-dx, 0), new(dx, 0), new(0, -dy), new(0, dy),
        ];
        for (var i = 0; i < shifts.Length; i++)
            ApplyShadow(stream, i * count, (i + 1) * count, shifts[i].X, shifts[i].Y);
    }
}
