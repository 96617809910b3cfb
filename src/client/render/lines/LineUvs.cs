namespace Zelko.DrawLine;

/// <summary>
/// The four texture corners that every piece of a line spans (top left, top right, bottom left, bottom right) and their
/// centre, which joints and caps put at the node. A UI line with a sprite takes its sprite's corners, so that a line drawn
/// from an atlas stays inside its picture.
/// </summary>
internal readonly struct LineUvs
{
    private readonly Vector2 _topLeft;
    private readonly Vector2 _topRight;
    private readonly Vector2 _bottomLeft;
    private readonly Vector2 _bottomRight;

    private LineUvs(Vector4 edges)
    {
        (_topLeft, _topRight) = (new(edges.X, edges.W), new(edges.Z, edges.W));
        (_bottomLeft, _bottomRight) = (new(edges.X, edges.Y), new(edges.Z, edges.Y));
        Centre = (_topLeft + _topRight + _bottomLeft + _bottomRight) / 4;
    }

    public Vector2 Centre { get; }

    public Vector2 this[int corner] => corner switch
    {
        0 => _topLeft,
        1 => _topRight,
        2 => _bottomLeft,
        _ => _bottomRight,
    };

    public static LineUvs Of(JXISpline line) =>
        new(line is UiImage { Sprite: { } sprite } ? sprite.OuterUv : new Vector4(0, 0, 1, 1));
}
