namespace Zelko.DrawLine;

/// <summary>How one line is drawn: which part of it, its ends and joints, its step sizes and its colours.</summary>
public struct JXLineOption
{
    public enum Mode
    {
        /// <summary>Open, with ends cut square.</summary>
        Noraml = 0,

        /// <summary>Closed: a last segment runs from the last node back to the first.</summary>
        Loop = 1,

        /// <summary>Open, with a half disc at each end.</summary>
        RoundEdge = 2,
    }

    public enum LineJointOption
    {
        /// <summary>A fan of triangles round the outer corner.</summary>
        round = 0,

        /// <summary>Filled out to the point where the band's outer edges meet.</summary>
        intersect = 1,
    }

    /// <summary>Where the drawn part starts, as a fraction of the whole length.</summary>
    public float startRatio;

    /// <summary>Where the drawn part ends, as a fraction of the whole length.</summary>
    public float endRatio;

    public Mode mode;

    /// <summary>Target length of one body quad; read it through <see cref="DivideLength"/>.</summary>
    public float divideLength;

    /// <summary>Target angle, in degrees, of one fan triangle; read it through <see cref="DivideAngle"/>.</summary>
    public float divideAngle;

    /// <summary>Colour along the line, 0 at its start and 1 at its end. Copies of the option share it.</summary>
    public Gradient color;

    public LineJointOption jointOption;

    public static JXLineOption Default => new()
    {
        endRatio = 1,
        mode = Mode.Noraml,
        divideLength = 1,
        divideAngle = 10,
        color = new Gradient(),
        jointOption = LineJointOption.round,
    };

    public readonly float DivideLength => Math.Clamp(divideLength, 0.1f, 100f);

    public readonly float DivideAngle => Math.Clamp(divideAngle, 5f, 180f);
}

/// <summary>Something with a size in the line's plane, for scripts to implement.</summary>
public interface JXIUnitSize
{
    Vector2 Size { get; }
}

/// <summary>Something that carries line options, for scripts to implement.</summary>
public interface JXISplineOption
{
    JXLineOption Option { get; }
}
