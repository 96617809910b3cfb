namespace Zelko.DrawLine;

/// <summary>
/// Where the mesh components put a line's pieces: each piece's triangle indices (into the piece's own vertices), then its
/// vertices. A sink is a value, so the walk of the library's own drawers into it allocates nothing.
/// </summary>
internal interface IPieceSink
{
    void Index(int index);

    void Vertex(in JXVertex vertex);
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
        foreach (var piece in pieces)
        {
            foreach (var index in piece.Triangles)
                sink.Index(index);
            foreach (var vertex in piece.Vertices)
                sink.Vertex(vertex);
        }
    }
}
