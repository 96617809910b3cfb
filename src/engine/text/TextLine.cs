namespace Miravel.Engine;

/// <summary>One laid-out line: the UTF-16 units from <see cref="Start"/> up to <see cref="End"/>, and where they stand.</summary>
public readonly record struct TextLine(int Start, int End, float Width, float Ascent, float Descent)
{
    public float Left { get; init; }
    public float Baseline { get; init; }
    public float Top => Baseline + Ascent;
    public float Bottom => Baseline - Descent;
}
