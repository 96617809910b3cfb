using System.Runtime.InteropServices;

namespace Zelko.DrawLine;

/// <summary>
/// Where the mesh components put a line's pieces, one at a time: its triangle indices (into its own vertices), then its
/// vertices. A sink is a value, so the walk of the library's own drawers into it allocates nothing.
/// </summary>
internal interface IPieceSink
{
    void Piece(ReadOnlySpan<int> triangles, ReadOnlySpan<JXVertex> vertices);
}

/// <summary>Feeds a piece sequence to a sink.</summary>
internal static class PieceSinks
{
    /// <summary>
    /// The sequence of the library's own builder is walked directly; any other is enumerated as scripts see it.
    /// </summary>
    public static void Write<TSink>(IEnumerable<JXIMesh> pieces, ref TSink sink) where TSink : struct, IPieceSink
    {
        if (pieces is JXLineBuilder.Pieces own && own.TryWrite(ref sink))
            return;
        var (triangles, vertices) = (new List<int>(), new List<JXVertex>());
        foreach (var piece in pieces)
        {
            triangles.Clear();
            vertices.Clear();
            triangles.AddRange(piece.Triangles);
            vertices.AddRange(piece.Vertices);
            sink.Piece(CollectionsMarshal.AsSpan(triangles), CollectionsMarshal.AsSpan(vertices));
        }
    }
}
