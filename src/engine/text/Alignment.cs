namespace Miravel.Engine;

/// <summary>Where content sits in an area that is larger than it.</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public static class AlignmentExtensions
{
    /// <summary>The share of the spare room that lies left of and above the content: 0, 0.5 or 1 on each axis.</summary>
    public static Vector2 Shares(this Alignment alignment) => new Vector2((int)alignment % 3, (int)alignment / 3) / 2;
}
