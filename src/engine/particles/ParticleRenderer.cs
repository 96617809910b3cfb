namespace Miravel.Engine;

public enum ParticleRenderMode
{
    /// <summary>A quad for each particle that faces the camera, with texture coordinates from 0 to 1 across it.</summary>
    Billboard,

    /// <summary>A copy of <see cref="ParticleRenderer.Mesh"/> for each particle, turned about the system's z axis.</summary>
    Mesh,
}

/// <summary>Draws the particles of the system beside it, in one draw call for each camera, coloured by their vertices.</summary>
/// <remarks>
/// The vertices are written in world space when a camera first sees the particles after they change or the camera
/// turns. While a running <see cref="ParticleGraphic"/> is on the object, the canvas draws the particles and this
/// renderer draws nothing.
/// </remarks>
public sealed class ParticleRenderer : Renderer
{
    private static readonly Vector2[] Corners = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];
    private static readonly Vector2[] CornerUvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    private Mesh? _built;
    private Vector3[] _positions = [];
    private Color32[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];
    private (int Version, Vector3 Right, Vector3 Up, Matrix4x4 ToWorld) _writtenFor;
    private (Mesh? Mesh, int Revision, Vector2[] Uvs) _shapeUvs = (null, 0, []);

    [field: Saved] public ParticleRenderMode RenderMode { get; set; }

    /// <summary>What each particle draws in <see cref="ParticleRenderMode.Mesh"/> mode.</summary>
    [field: Saved] public Mesh? Mesh { get; set; }

    /// <summary>The particle system on the same object, if any.</summary>
    public ParticleSystem? System => Owner.Get<ParticleSystem>();

    /// <summary>Whether the canvas draws the particles in its place.</summary>
    public bool IsReplacedByGraphic => Owner.Get<ParticleGraphic>() is { IsRunning: true };

    /// <summary>Whether the particles are drawn as meshes.</summary>
    public bool DrawsMeshes => RenderMode == ParticleRenderMode.Mesh && Mesh.IsAlive();

    protected internal override Mesh? DrawnMesh =>
        System is { ParticleCount: > 0 } && !IsReplacedByGraphic && (RenderMode == ParticleRenderMode.Billboard || DrawsMeshes)
            ? _built ??= new Mesh { Name = "Particles" }
            : null;

    protected internal override Matrix4x4 ModelMatrix => Matrix4x4.Identity;

    protected internal override Bounds LocalBounds
    {
        get
        {
            if (System is not { } system)
                return default;
            var reach = DrawsMeshes ? Mesh!.Bounds.Extents.Length() + Mesh.Bounds.Center.Length() : 0.71f;
            var bounds = system.SimulationBounds.Transformed(system.SimulationToWorld);
            bounds.Extents += new Vector3(reach * system.LargestSize * system.WorldScale);
            return bounds;
        }
    }

    protected override Material DefaultMaterial => BuiltInGraphics.Current.Material("Sprite");

    protected internal override void PrepareForView(in Matrix4x4 view)
    {
        if (System is not { } system || _built is null)
            return;
        var (right, up) = (new Vector3(view.M11, view.M21, view.M31), new Vector3(view.M12, view.M22, view.M32));
        var toWorld = system.SimulationToWorld;
        if (_writtenFor == (system.Version, right, up, toWorld))
            return;
        _writtenFor = (system.Version, right, up, toWorld);
        if (DrawsMeshes)
            WriteMeshes(system, toWorld);
        else
            WriteQuads(system, toWorld, right, up);
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        _built?.DestroyNow();
    }

    private void WriteQuads(ParticleSystem system, in Matrix4x4 toWorld, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        Reserve(particles.Length * 4, particles.Length * 6);
        var scale = system.WorldScale;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var centre = Vector3.Transform(particle.Position, toWorld);
            var (sin, cos) = MathF.SinCos(-particle.Rotation * MathF.PI / 180);
            var size = particle.Size * scale;
            var (across, upward) = (((right * cos) + (up * sin)) * size, ((up * cos) - (right * sin)) * size);
            Color32 color = particle.Color;
            for (var corner = 0; corner < 4; corner++)
            {
                var at = (i * 4) + corner;
                _positions[at] = centre + (across * Corners[corner].X) + (upward * Corners[corner].Y);
                (_colors[at], _uvs[at]) = (color, CornerUvs[corner]);
            }
        }

        Commit(particles.Length * 4, particles.Length * 6);
    }

    private void WriteMeshes(ParticleSystem system, in Matrix4x4 toWorld)
    {
        var shape = Mesh!;
        if (_shapeUvs.Mesh != shape || _shapeUvs.Revision != shape.Revision)
            _shapeUvs = (shape, shape.Revision, [.. shape.GetUvs(0).Select(uv => uv.AsVector2())]);
        var particles = system.Particles;
        var points = shape.Positions;
        var corners = shape.Indices;
        var colors = shape.Colors;
        var uvs = _shapeUvs.Uvs;
        Reserve(particles.Length * points.Length, particles.Length * corners.Length);
        var (scale, turn) = (system.WorldScale, system.Transform.Rotation);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var centre = Vector3.Transform(particle.Position, toWorld);
            var pose = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, particle.Rotation * MathF.PI / 180), turn);
            var first = i * points.Length;
            for (var v = 0; v < points.Length; v++)
            {
                _positions[first + v] = centre + Vector3.Transform(points[v] * (particle.Size * scale), pose);
                _colors[first + v] = v < colors.Length ? (Color32)((Color)colors[v] * particle.Color) : particle.Color;
                _uvs[first + v] = v < uvs.Length ? uvs[v] : default;
            }

            for (var c = 0; c < corners.Length; c++)
                _indices[(i * corners.Length) + c] = first + corners[c];
        }

        Commit(particles.Length * points.Length, particles.Length * corners.Length);
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            var room = Math.Max(vertices, _positions.Length * 2);
            Array.Resize(ref _positions, room);
            Array.Resize(ref _colors, room);
            Array.Resize(ref _uvs, room);
        }

        if (indices <= _indices.Length && !DrawsMeshes)
            return;
        var formerQuads = _indices.Length / 6;
        if (indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        if (DrawsMeshes)
            return;

        // The quads' triangles never change, so they are written once for all the room there is.
        for (var quad = formerQuads; quad < _indices.Length / 6; quad++)
        {
            var (at, first) = (quad * 6, quad * 4);
            (_indices[at], _indices[at + 1], _indices[at + 2]) = (first, first + 1, first + 2);
            (_indices[at + 3], _indices[at + 4], _indices[at + 5]) = (first + 2, first + 3, first);
        }
    }

    private void Commit(int vertices, int indices)
    {
        var mesh = _built!;
        mesh.SetPositions(_positions.AsSpan(0, vertices));
        mesh.SetColors(_colors.AsSpan(0, vertices));
        mesh.SetUvs(0, _uvs.AsSpan(0, vertices));
        mesh.SetIndices(_indices.AsSpan(0, indices));
    }
}
