using System.Runtime.InteropServices;

namespace Zelko.DrawLine;

/// <summary>A piece of line mesh: its vertices, and three indices into them for each triangle.</summary>
public interface JXIMesh
{
    IEnumerable<JXVertex> Vertices { get; }

    IEnumerable<int> Triangles { get; }
}

/// <summary>A one-triangle mesh piece.</summary>
public struct JXTriangle : JXIMesh
{
    private JXVertex _p0;
    private JXVertex _p1;
    private JXVertex _p2;

    public JXTriangle(JXVertex p0, JXVertex p1, JXVertex p2) => (_p0, _p1, _p2) = (p0, p1, p2);

    public readonly IEnumerable<JXVertex> Vertices => [_p0, _p1, _p2];

    // The builders lay vertices out so that this winding faces the viewer.
    public readonly IEnumerable<int> Triangles => [0, 2, 1];

    /// <summary>Hands the same indices and vertices to a sink, without making a sequence.</summary>
    internal readonly void WriteTo<TSink>(ref TSink sink) where TSink : struct, IPieceSink
    {
        // The three vertices lie one after another in the value.
        sink.Piece([0, 2, 1], MemoryMarshal.CreateReadOnlySpan(in _p0, 3));
    }
}

/// <summary>A two-triangle mesh piece: a stretch of a line's band, or a rectangle.</summary>
public struct JXQuad : JXIMesh
{
    private JXVertex _p0;
    private JXVertex _p1;
    private JXVertex _p2;
    private JXVertex _p3;

    public JXQuad(JXVertex p0, JXVertex p1, JXVertex p2, JXVertex p3) => (_p0, _p1, _p2, _p3) = (p0, p1, p2, p3);

    /// <summary>An axis-aligned rectangle in the plane z = 0, with zero UVs.</summary>
    public JXQuad(Vector2 size, Vector2 center, Color color)
    {
        var half = size / 2;
        _p0 = Corner(half.X, half.Y);
        _p1 = Corner(-half.X, half.Y);
        _p2 = Corner(half.X, -half.Y);
        _p3 = Corner(-half.X, -half.Y);

        JXVertex Corner(float x, float y) => new(new(center.X + x, center.Y + y, 0), Vector2.Zero, color);
    }

    public readonly IEnumerable<JXVertex> Vertices => [_p0, _p1, _p2, _p3];

    public readonly IEnumerable<int> Triangles => [0, 2, 1, 1, 2, 3];

    /// <summary>Hands the same indices and vertices to a sink, without making a sequence.</summary>
    internal readonly void WriteTo<TSink>(ref TSink sink) where TSink : struct, IPieceSink
    {
        // The four vertices lie one after another in the value.
        sink.Piece([0, 2, 1, 1, 2, 3], MemoryMarshal.CreateReadOnlySpan(in _p0, 4));
    }
}
