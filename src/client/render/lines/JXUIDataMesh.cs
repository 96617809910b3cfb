namespace Zelko.DrawLine;

/// <summary>
/// A UI image whose mesh is a piece sequence in place of its picture. A requested rebuild waits for the end of the frame's
/// work, so any number of edits in one frame rebuild the mesh once, in that frame's UI pass.
/// </summary>
public abstract class JXUIDataMesh : UiImage
{
    private readonly UiMesh _opened = new();
    private bool m_geometryUpdateFlag;
    private IEnumerable<JXIMesh>? _mesh;

    // The piece sequence as the line library calls it; the built mesh stays the graphic's own Mesh.
    private new IEnumerable<JXIMesh> Mesh => _mesh ??= DrawerFactory;

    /// <summary>The pieces to draw, read once and enumerated afresh at every rebuild.</summary>
    protected abstract IEnumerable<JXIMesh> DrawerFactory { get; }

    /// <summary>Asks for a rebuild after this frame's work.</summary>
    public void GeometyUpdateFlagUp() => m_geometryUpdateFlag = true;

    /// <summary>Rebuilds the mesh in this frame's UI pass if a rebuild was asked for.</summary>
    public void LateUpdate()
    {
        if (!m_geometryUpdateFlag)
            return;
        MarkMeshDirty();
        m_geometryUpdateFlag = false;
    }

    /// <summary>Replaces a scene mesh's positions, colours, first UVs and triangles by the pieces.</summary>
    public virtual void ModifyMesh(Mesh mesh)
    {
        _opened.ReadFrom(mesh);
        try
        {
            ModifyMesh(_opened);
            _opened.WriteTo(mesh);
        }
        finally
        {
            _opened.Clear();
        }
    }

    /// <summary>
    /// Replaces the vertices by the pieces: each piece's triangles, offset by the vertices that came before it, then its
    /// vertices. Indices of a piece that does not end a triangle carry over into the next piece.
    /// </summary>
    public virtual void ModifyMesh(UiMesh vh)
    {
        vh.Clear();
        var sink = new UiMeshSink(vh);
        PieceSinks.Write(Mesh, ref sink);
    }

    protected override void OnLateFrame() => LateUpdate();

    protected override void Fill(UiMesh mesh)
    {
        ModifyMesh(mesh);
        mesh.CaluateUV1ByUV2(isGray);
    }

    private struct UiMeshSink(UiMesh mesh) : IPieceSink
    {
        private int _queued;
        private int _first;
        private int _second;
        private Vector4 _color;
        private Color32 _bytes;

        public void Piece(ReadOnlySpan<int> triangles, ReadOnlySpan<JXVertex> vertices)
        {
            // The piece's vertices come after its triangles, so they will start at the present count.
            var first = mesh.VertexCount;
            if (_queued == 0 && triangles.Length % 3 == 0)
            {
                var indices = mesh.AppendIndices(triangles.Length);
                for (var i = 0; i < indices.Length; i++)
                    indices[i] = first + triangles[i];
            }
            else
            {
                foreach (var index in triangles)
                    Queue(first, index);
            }

            var added = mesh.AppendVertices(vertices.Length);
            for (var i = 0; i < added.Length; i++)
                added[i] = new UiVertex(vertices[i].position, Bytes(vertices[i].color), vertices[i].uv);
        }

        private void Queue(int first, int index)
        {
            switch (_queued)
            {
                case 0:
                    (_first, _queued) = (index, 1);
                    break;
                case 1:
                    (_second, _queued) = (index, 2);
                    break;
                default:
                    mesh.AddTriangle(first + _first, first + _second, first + index);
                    _queued = 0;
                    break;
            }
        }

        // Neighbouring vertices mostly share their colour, so the last conversion to bytes is kept.
        private Color32 Bytes(Color color)
        {
            if (color.ToVector() != _color)
                (_color, _bytes) = (color.ToVector(), color);
            return _bytes;
        }
    }
}
