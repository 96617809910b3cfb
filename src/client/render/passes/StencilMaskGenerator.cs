namespace Miravel.Render;

/// <summary>
/// Makes "_PPSMask", a quarter-size copy of the picture in which the mask shader has marked the pixels whose stencil
/// matches, for post-processing; the picture itself is restored afterwards. Its command list is recorded once, with
/// targets sized by the camera whenever it runs, so a window resize needs no new recording.
/// </summary>
public sealed class StencilMaskGenerator : Behaviour
{
    public const string MaskGlobal = "_PPSMask";

    private const string SavedPicture = "_tempTex";
    private const string QuarterTarget = "_outputTex_" + MaskGlobal;

    public Shader? shader;
    public StencilMaskData maskData = new();

    public Material? _mat { get; private set; }

    public Camera? targetCamera { get; private set; }

    public CommandList? buffer { get; private set; }

    public int cameraRenderingTextureID { get; private set; }

    /// <summary>A new material from <see cref="shader"/> on every read.</summary>
    public Material? mat => _mat = shader is null ? null : new Material(shader);

    /// <summary>Records the list once; later calls do nothing while it exists.</summary>
    public void Setup()
    {
        if (buffer != null)
            return;
        buffer = new CommandList(PassEvent.AfterTransparent);
        if (cameraRenderingTextureID == 0)
            cameraRenderingTextureID = Shader.PropertyId(SavedPicture);
        buffer.TakeTarget(SavedPicture);
        buffer.Fill(SavedPicture, TargetRef.Camera);
        var mask = mat;
        mask?.SetInt("_Stencil", maskData.targetStencil);
        buffer.TakeTarget(QuarterTarget, divisor: 4);
        if (mask != null)
            buffer.Fill(TargetRef.Camera, SavedPicture, mask);
        buffer.Fill(QuarterTarget, TargetRef.Camera);
        buffer.SetGlobalTexture(MaskGlobal, QuarterTarget);
        buffer.Fill(TargetRef.Camera, SavedPicture);
    }

    protected override void OnEnabled()
    {
        targetCamera = Owner.Get<Camera>();
        Setup();
        targetCamera?.Passes.Add(buffer!);
    }

    protected override void OnDisabled() => targetCamera?.Passes.Remove(buffer!);

    [SavedRecord]
    public sealed class StencilMaskData
    {
        public int targetStencil;
        public string maskName = "";
    }
}
