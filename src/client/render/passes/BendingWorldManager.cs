namespace Miravel.Render;

/// <summary>
/// Turns on the bent-world shaders and widens what each camera culls by, so that things the shaders lift into view from
/// just below it are still drawn.
/// </summary>
public sealed class BendingWorldManager : Behaviour
{
    public const string BENDING_FEATURE = "ENABLE_BENDING";

    public float bendingAmount = 0.005f;

    // The culling view is tilted up a degree and drawn back two units, which lets in what lies just below the picture.
    private static readonly Matrix4x4 Widening =
        Matrix4x4.CreateTranslation(0, 0, -2) * Matrix4x4.CreateRotationX(float.DegreesToRadians(-1));

    private readonly Action<Camera> _starting, _finished;
    private RenderPipeline? _pipeline;

    public BendingWorldManager() =>
        (_starting, _finished) = (camera => camera.CullingMatrix = CullingFor(camera), camera => camera.CullingMatrix = null);

    public static int BENDING_AMOUNT => Shader.PropertyId("_BendingAmount");

    /// <summary>Sets "_BendingAmount"; the amount is read only here.</summary>
    public void UpdateBendingAmount() => Shader.Globals.SetFloat(BENDING_AMOUNT, bendingAmount);

    protected override void OnCreated()
    {
        Shader.Globals.SetKeyword(BENDING_FEATURE, true);
        UpdateBendingAmount();
    }

    protected override void OnEnabled()
    {
        _pipeline = RenderPipeline.Current;
        _pipeline.CameraStarting += _starting;
        _pipeline.CameraFinished += _finished;
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    private static Matrix4x4 CullingFor(Camera camera) =>
        camera.ViewMatrix * Widening * Projections.Perspective(camera.FieldOfView, camera.Aspect, camera.NearPlane, camera.FarPlane);

    private void Stop()
    {
        if (_pipeline != null)
        {
            _pipeline.CameraStarting -= _starting;
            _pipeline.CameraFinished -= _finished;
        }

        _pipeline = null;
        Shader.Globals.SetKeyword(BENDING_FEATURE, false);
    }
}
