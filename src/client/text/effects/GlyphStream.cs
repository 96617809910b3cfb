using System.Runtime.InteropServices;

namespace Miravel.Text;

/// <summary>
/// Moves a text's triangle stream in and out of its mesh. A text fills its mesh with a quad of four vertices for each unit;
/// an effect that replaced the mesh by a stream leaves one of six, and the effects after it must read either.
/// </summary>
internal static class GlyphStream
{
    public const int QuadVertices = 4;
    public const int CharVertices = 6;

    /// <summary>Whether the mesh is already an unrolled stream: each vertex is named by one triangle, in order.</summary>
    public static bool IsStream(UiMesh mesh) => mesh.IndexCount == mesh.VertexCount;

    /// <summary>Whether a vertex of the mesh is a top corner of its quad, in the quad or in the stream layout.</summary>
    public static bool IsTopCorner(UiMesh mesh, int index) => IsStream(mesh)
        ? index % CharVertices is 0 or 1 or 5
        : index % QuadVertices is 0 or 1;

    public static void Replace(UiMesh mesh, List<UiVertex> stream)
    {
        mesh.Clear();
        mesh.AddTriangleStream(stream);
    }

    /// <summary>
    /// Puts a rewritten stream back. A quad mesh keeps its four vertices a quad, each taken from the stream vertex that
    /// stands for it (the stream's second copies of corners 0 and 2 are dropped); a stream mesh is replaced.
    /// </summary>
    public static void WriteBack(UiMesh mesh, List<UiVertex> stream)
    {
        if (IsStream(mesh) || mesh.VertexCount / QuadVertices != stream.Count / CharVertices)
        {
            Replace(mesh, stream);
            return;
        }

        var vertices = mesh.Vertices;
        var source = CollectionsMarshal.AsSpan(stream);
        for (var k = 0; k < vertices.Length / QuadVertices; k++)
        {
            var (quad, chars) = (k * QuadVertices, k * CharVertices);
            (vertices[quad], vertices[quad + 1], vertices[quad + 2], vertices[quad + 3]) =
                (source[chars], source[chars + 1], source[chars + 2], source[chars + 4]);
        }
    }
}
