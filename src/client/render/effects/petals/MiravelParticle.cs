/*
 * Simulates petals in pairs of GPU textures and draws them from the newest state. Enabling checks
 * support and tier, builds the mesh and buffers, fills the starting state with passes 0 to 2, then
 * subscribes to the opaque pass. Each frame swaps the pairs and runs passes 3 to 5 from the former
 * state into the next. The draw callback reads the buffers numbered 2, so it relies on that swap
 * order.
 */
using Miravel.Core;

namespace Miravel.Render;

/// <summary>
/// Up to a hundred thousand petals simulated on the GPU, a texel each, and drawn after the opaque geometry of every
/// camera that sees the object's layer: one draw a buffer row, of one mesh holding a shape for each column.
/// </summary>
/// <remarks>Runs only at the high quality tier, unless it is marked for debugging.</remarks>
public sealed partial class MiravelParticle : Behaviour
{
    // Half the factor from degrees to radians: the kernel turns by half angles.
    private const float HalfRadiansPerDegree = 0.008726646f;

    /// <summary>
    /// In each pair the kernel reads number 1 and writes number 2, since a pass cannot sample the
    /// texture it draws into. OnFrame swaps them before each step.
    /// </summary>
    [NotSaved] public RenderTarget? _positionBuffer1, _positionBuffer2;
    [NotSaved] public RenderTarget? _velocityBuffer1, _velocityBuffer2;
    [NotSaved] public RenderTarget? _rotationBuffer1, _rotationBuffer2;
    [NotSaved] public CombineMesh? _mesh;

    /// <summary>The kernel: six passes that start and advance position, velocity and rotation.</summary>
    public Shader? _shader;

    [NotSaved] public Material? _material;
    [NotSaved] public PropertyBlock? _props;
    public Material? _particleMaterial;
    public int _maxParticles = 100000;

    /// <summary>How many have been launched; it climbs to the capacity over one life.</summary>
    [NotSaved] public float _launchParticle;

    /// <summary>Seconds.</summary>
    public float _aliveLife = 4;
    public Vector3 _initialVelocity = new(0, -1, 0);
    public Vector3 _acceleration;
    public Vector3 _emitterSize = Vector3.One;
    public float _stopPlane;
    public float _noiseAmplitude = 1;
    public float _noiseFrequency = 0.2f;
    public float _noiseMotion = 1;
    public float _drag = 0.1f;

    /// <summary>Degrees a second.</summary>
    public float _spin = 20;
    public float _speedToSpin = 60;
    public float _spinRandomness = 0.3f;
    [NotSaved] public Vector3 _noiseOffset;
    public Mesh?[] _shapes = [null];

    /// <summary>Runs whatever the quality tier.</summary>
    public bool _isDebug;

    [NotSaved] public CommandList? _commandBuffer;

    private readonly AfterOpaqueForwardPass.OnRendering _draw;

    public MiravelParticle() => _draw = Draw;

    /// <summary>
    /// Rounds up so that a part-filled row still counts: 100000 petals give (100000 + 2047) / 2048
    /// = 49 rows. A capacity of 0 still gives one.
    /// </summary>
    private int Rows => Math.Max((_maxParticles + CombineMesh.One_Line_Count - 1) / CombineMesh.One_Line_Count, 1);

    /// <summary>
    /// Asked again on each frame and draw, so leaving the high tier pauses both but keeps the
    /// buffers, and coming back resumes from the same state.
    /// </summary>
    private bool Runs => _isDebug || ConfigManager.InstanceData.GameQuality == (int)GameQualityType.HIGH;

    public void GeneralMesh()
    {
        _mesh = new CombineMesh();
        // Without a living shape that has vertices, as with the default single null entry, this
        // logs an error and leaves the inner mesh null; OnFrame and Draw then return early.
        _mesh.CombineMeshes(_shapes);
    }

    public bool IsSupport() =>
        _shader.IsAlive() && _shader.IsSupported && BufferFormat is not null;

    protected override void OnEnabled()
    {
        if (!IsSupport())
        {
            DebugHelper.Log("miravel particle is not supported!", DebugTypeEnum.Base);
            Enabled = false;
            return;
        }

        // An idle component allocates nothing, so a later rise of the tier takes effect only at
        // the next enable.
        if (!Runs)
            return;

        GeneralMesh();
        var shape = new TargetShape(CombineMesh.One_Line_Count, Math.Min(Rows, Texture.MaxSize), BufferFormat!.Value);
        (_positionBuffer1, _positionBuffer2) = (MakeBuffer(shape, "Position"), MakeBuffer(shape, "Position"));
        (_velocityBuffer1, _velocityBuffer2) = (MakeBuffer(shape, "Velocity"), MakeBuffer(shape, "Velocity"));
        (_rotationBuffer1, _rotationBuffer2) = (MakeBuffer(shape, "Rotation"), MakeBuffer(shape, "Rotation"));
        _material = new Material(_shader) { Name = "MiravelParticleKernel" };
        _props = new PropertyBlock();
        _launchParticle = 0;
        _commandBuffer = new CommandList();
        _noiseOffset = Vector3.Zero;

        // The starting passes read these values, so they are set first; a dt of 0 moves no noise
        // and launches no petal.
        SetKernelParameters(0);
        // Filling the number 2 buffers is enough, as the first step swaps them into the reading
        // place and overwrites the others.
        RenderTarget.Fill([_positionBuffer2, _velocityBuffer2, _rotationBuffer2], _material, [0, 1, 2]);
        AfterOpaqueForwardPass.rendering += _draw;
    }

    protected override void OnFrame()
    {
        if (!Runs || _mesh?.mesh is null || _material is null)
            return;

        var dt = World.Clock.FrameCount > 1 ? World.Clock.Delta : 0.1f;
        SetKernelParameters(dt);
        (_positionBuffer1, _positionBuffer2) = (_positionBuffer2, _positionBuffer1);
        (_velocityBuffer1, _velocityBuffer2) = (_velocityBuffer2, _velocityBuffer1);
        (_rotationBuffer1, _rotationBuffer2) = (_rotationBuffer2, _rotationBuffer1);
        _material.SetTexture("_PositionBuffer", _positionBuffer1);
        _material.SetTexture("_VelocityBuffer", _velocityBuffer1);
        _material.SetTexture("_RotationBuffer", _rotationBuffer1);
        RenderTarget.Fill([_positionBuffer2!, _velocityBuffer2!, _rotationBuffer2!], _material, [3, 4, 5]);
    }

    // Frees only what the enable made: one that stayed idle, or was refused, has nothing to free.
    protected override void OnDisabled()
    {
        // Unsubscribing comes first so that Draw is not called on freed buffers; if nothing was
        // subscribed, it does nothing.
        AfterOpaqueForwardPass.rendering -= _draw;
        foreach (var buffer in (ReadOnlySpan<RenderTarget?>)
                 [_positionBuffer1, _positionBuffer2, _velocityBuffer1, _velocityBuffer2, _rotationBuffer1, _rotationBuffer2])
            buffer?.DestroyNow();
        _positionBuffer1 = _positionBuffer2 = _velocityBuffer1 = _velocityBuffer2 = _rotationBuffer1 = _rotationBuffer2 = null;
        _commandBuffer?.Reset();
        _commandBuffer = null;
        _material?.DestroyNow();
        _material = null;
        _mesh?.Release();
        _mesh = null;
    }

    /// <summary>
    /// Half floats are preferred and full floats are the fallback. Null, which also covers a
    /// missing device, makes IsSupport false, and OnEnabled unwraps the value only after that
    /// check.
    /// </summary>
    private static PixelFormat? BufferFormat => GraphicsDevice.Current?.Abilities switch
    {
        { } gpu when gpu.CanDrawInto(PixelFormat.RgbaHalf) => PixelFormat.RgbaHalf,
        { } gpu when gpu.CanDrawInto(PixelFormat.RgbaFloat) => PixelFormat.RgbaFloat,
        _ => null,
    };

    private static RenderTarget MakeBuffer(TargetShape shape, string name) =>
        new(shape) { Name = "MiravelParticle " + name, Filter = TextureFilter.Point, Wrap = TextureWrap.Repeat };

    private void SetKernelParameters(float dt)
    {
        var material = _material!;
        material.SetVector("_EmitterSize", new Vector4(_emitterSize, 0));
        material.SetVector("_Direction", new Vector4(_initialVelocity, 0));
        // Normalizing a zero vector would give NaN, which the running offset would then keep, so
        // without acceleration the noise scrolls along Y.
        var scroll = _acceleration == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(_acceleration);
        _noiseOffset += scroll * _noiseMotion * dt;
        material.SetVector("_NoiseOffset", new Vector4(_noiseOffset, 0));
        // The fourth component is the drag factor for this step, exponential so that two half
        // steps multiply to one whole: drag 0.1 over 0.1 seconds gives exp(-0.01), about 0.99.
        material.SetVector("_Acceleration", new Vector4(_acceleration, MathF.Exp(-_drag * dt)));
        material.SetVector("_NoiseParams", new Vector4(_noiseFrequency, _noiseAmplitude, 0, 0));
        material.SetVector("_SpinParams",
            new Vector4(_spin * HalfRadiansPerDegree, _speedToSpin * HalfRadiansPerDegree, _spinRandomness, 0));
        material.SetVector("_Config", new Vector4(CombineMesh.One_Line_Count, Rows, dt, World.Clock.Time));

        // One step of the ramp for each setting, so a frame of 0 launches nothing and the ramp takes one life.
        if (_launchParticle < _maxParticles)
            _launchParticle += Math.Min(_maxParticles, dt / _aliveLife * _maxParticles);
        // Sent after the ramp, so it includes this step's launches: with the defaults, a dt of
        // 0.02 adds 0.02 / 4 * 100000 = 500.
        material.SetVector("_LifeParams", new Vector4(_aliveLife, _launchParticle, _stopPlane, 0));
    }

    private void Draw(RenderContext context, Camera camera)
    {
        if (!camera.Sees(Owner.Layer) || !Runs || _mesh?.mesh is not { } mesh || _commandBuffer is not { } commands
            || !_particleMaterial.IsAlive())
            return;

        commands.Reset();
        _props!.SetTexture("_PositionBuffer", _positionBuffer2);
        _props.SetTexture("_RotationBuffer", _rotationBuffer2);
        var (view, projection) = (camera.ViewMatrix, camera.ProjectionMatrix);
        commands.SetView(view, projection);
        var (rows, model) = (Rows, Transform.LocalToWorld);
        for (var row = 0; row < rows; row++)
        {
            // The mesh's second UV holds the column and a y of 0; this offset supplies the row's
            // centre, so row 0 of 49 gives 0.5 / 49, about 0.0102.
            _props.SetVector("_BufferOffset", new Vector4(0, (row + 0.5f) / rows, 0, 0));
            commands.DrawMesh(mesh, model, _particleMaterial, 0, 0, _props);
        }

        commands.SetView(view, projection);
        commands.Execute(context);
    }
}
