namespace Zelko.DrawLine;

/// <summary>
/// Writes a piece sequence into the mesh of its scene object's <see cref="MeshRenderer"/>, through buffers that only grow:
/// the mesh always holds the buffers' whole length, the slots that no piece fills as triangles of no area at the origin.
/// A subclass gives the pieces.
/// </summary>
public abstract class JXWorldDataMesh : Behaviour
{
    /// <summary>Whether the mesh is rebuilt in every frame; without it, only after <see cref="GeometyUpdateFlagUp"/>.</summary>
    public bool updateInUpdate = true;

    private IEnumerable<JXIMesh>? _mesh;
    private int bufferSize = 100;
    private Vector3[] vBuffer = [];
    private Vector2[] uvBuffer = [];
    private Color32[] colorBuffer = [];
    private int[] tBuffer = [];
    private bool m_geometryUpdateFlag;
    private MeshRenderer? m_mf;

    /// <summary>The pieces to draw, read once and enumerated afresh at every rebuild.</summary>
    protected abstract IEnumerable<JXIMesh> MeshFactory { get; }

    private IEnumerable<JXIMesh> Mesh => _mesh ??= MeshFactory;

    private MeshRenderer Mf => m_mf ??= Owner.Get<MeshRenderer>()
        ?? throw new InvalidOperationException($"\"{Owner.Name}\" has no mesh renderer to hold the line's mesh.");

    public void GeometyUpdateFlagUp() => m_geometryUpdateFlag = true;

    /// <summary>Rebuilds the mesh if a rebuild was asked for.</summary>
    public void LateUpdate()
    {
        if (!m_geometryUpdateFlag)
            return;
        UpdateGeometry();
        m_geometryUpdateFlag = false;
    }

    /// <summary>Gives the renderer a new mesh unless it has one.</summary>
    public void Reset()
    {
        if (Mf.Mesh is null)
            MakeNewMesh();
    }

    public void MakeNewMesh() => Mf.Mesh = new Mesh { Name = Owner.Name };

    public void UpdateGeometry()
    {
        var mesh = Mf.Mesh ?? throw new InvalidOperationException($"\"{Owner.Name}\" has no mesh to draw the line into.");
        mesh.Clear();
        var sink = new BufferSink(this);
        PieceSinks.Write(Mesh, ref sink);
        vBuffer.AsSpan(sink.Vertices).Clear();
        uvBuffer.AsSpan(sink.Vertices).Clear();
        colorBuffer.AsSpan(sink.Vertices).Fill(Color.White);
        tBuffer.AsSpan(sink.Indices).Clear();

        mesh.SetPositions(vBuffer);
        mesh.SetUvs(0, uvBuffer);
        mesh.SetIndices(tBuffer);
        mesh.SetColors(colorBuffer);
        mesh.ComputeNormals();
        mesh.ComputeTangents();
    }

    protected override void OnCreated() => Resize(bufferSize);

    protected override void OnFrame()
    {
        if (updateInUpdate)
            m_geometryUpdateFlag = true;
    }

    protected override void OnLateFrame() => LateUpdate();

    /// <summary>Doubles every buffer, keeping what they hold; an overflow of either vertices or indices grows all four.</summary>
    private void Grow() => Resize(bufferSize * 2);

    private void Resize(int size)
    {
        bufferSize = size;
        Array.Resize(ref vBuffer, size);
        Array.Resize(ref uvBuffer, size);
        Array.Resize(ref colorBuffer, size);
        Array.Resize(ref tBuffer, 6 * size);
    }

    private struct BufferSink(JXWorldDataMesh target) : IPieceSink
    {
        public int Vertices { get; private set; }

        public int Indices { get; private set; }

        // A piece's triangles come before its vertices, so the vertices so far are where its own will start.
        public void Piece(ReadOnlySpan<int> triangles, ReadOnlySpan<JXVertex> vertices)
        {
            foreach (var index in triangles)
            {
                if (Indices >= target.tBuffer.Length)
                    target.Grow();
                target.tBuffer[Indices++] = index + Vertices;
            }

            foreach (ref readonly var vertex in vertices)
            {
                if (Vertices >= target.vBuffer.Length)
                    target.Grow();
                target.vBuffer[Vertices] = vertex.position;
                target.uvBuffer[Vertices] = vertex.uv;
                target.colorBuffer[Vertices++] = vertex.color;
            }
        }
    }
}
