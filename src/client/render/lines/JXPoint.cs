namespace Zelko.DrawLine;

/// <summary>One node of a line: where it is, the curve controls on either side, and the half thickness there.</summary>
public struct JXPoint
{
    public Vector3 position;

    /// <summary>Control of the segment that ends here, relative to <see cref="position"/>.</summary>
    public Vector3 previousControlOffset;

    /// <summary>Control of the segment that starts here, relative to <see cref="position"/>.</summary>
    public Vector3 nextControlOffset;

    /// <summary>Half the thickness: the band reaches this far to each side of the centre line.</summary>
    public float width;

    // Scripts pass the next control before the previous one.
    public JXPoint(Vector3 pos, Vector3 next, Vector3 prev, float width) =>
        (position, nextControlOffset, previousControlOffset, this.width) = (pos, next, prev, width);

    public static JXPoint Zero => new(Vector3.Zero, Vector3.Zero, Vector3.Zero, 2);

    public readonly Vector3 NextControlPosition => position + nextControlOffset;

    public readonly Vector3 PreviousControlPoisition => position + previousControlOffset;
}
