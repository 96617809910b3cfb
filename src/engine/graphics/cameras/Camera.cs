namespace Miravel.Engine;

/// <summary>What a base camera wipes before it draws.</summary>
public enum ClearMode { Skybox = 1, Color, Depth, Nothing }

public enum CameraRole
{
    Base,

    /// <summary>Draws only from a base camera's stack, over its picture, with a fresh depth buffer.</summary>
    Overlay,
}

/// <summary>Both modes other than none run the same edge filter.</summary>
public enum EdgeSmoothing { None, FastApproximate, SubpixelMorphological }

/// <summary>The textures that a camera asks to be made beside its picture. Stored only: nothing draws them.</summary>
[Flags]
public enum DepthTextureMode { None = 0, Depth = 1, DepthNormals = 2, MotionVectors = 4 }

/// <summary>A view of the world along its object's forward axis, drawn to the screen or into a target.</summary>
public sealed partial class Camera : Behaviour
{
    public const string MainTag = "MainCamera";

    /// <summary>The first running camera whose object is tagged "MainCamera".</summary>
    public static Camera? Main => RenderPipeline.Current.Cameras.Find(static camera => camera.Owner.Tag == MainTag);

    /// <summary>The running cameras.</summary>
    public static Camera[] All => [.. RenderPipeline.Current.Cameras];

    [field: Saved]
    public bool Orthographic { get; set; }

    /// <summary>Vertical, in degrees.</summary>
    [field: Saved]
    public float FieldOfView { get; set; } = 60;

    /// <summary>Half the height that an orthographic camera sees.</summary>
    [field: Saved]
    public float OrthographicSize { get; set; } = 5;

    [field: Saved]
    public float NearPlane { get; set; } = 0.3f;

    [field: Saved]
    public float FarPlane { get; set; } = 1000;

    /// <summary>Base cameras draw from the lowest depth to the highest.</summary>
    [field: Saved]
    public float Depth { get; set; }

    [field: Saved]
    public ClearMode Clear { get; set; } = ClearMode.Skybox;

    [field: Saved]
    public Color Background { get; set; } = Color.Black;

    /// <summary>The layers that it draws.</summary>
    [field: Saved]
    public int CullingMask { get; set; } = -1;

    /// <summary>Its share of the screen or target. What reaches past the edge is cut off, not squeezed.</summary>
    [field: Saved]
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Null draws to the screen.</summary>
    [field: Saved]
    public RenderTarget? Target { get; set; }

    [field: Saved]
    public CameraRole Role { get; set; }

    /// <summary>The overlay cameras that draw over this one, in order.</summary>
    [field: Saved]
    public List<Camera> Overlays { get; private set; } = [];

    /// <summary>Which of the pipeline asset's renderers draws it; the first when there is no such one.</summary>
    [field: Saved]
    public int RendererIndex { get; set; }

    [field: Saved]
    public bool AllowHdr { get; set; } = true;

    [field: Saved]
    public bool AllowMsaa { get; set; } = true;

    [field: Saved]
    public EdgeSmoothing EdgeSmoothing { get; set; }

    /// <summary>Whether volumes change its picture.</summary>
    [field: Saved]
    public bool PostProcessing { get; set; }

    /// <summary>The layers whose volumes count.</summary>
    [field: Saved]
    public int VolumeMask { get; set; } = -1;

    [field: Saved]
    public bool AllowBloomAndBlur { get; set; } = true;

    [field: Saved]
    public bool AllowGlow { get; set; } = true;

    /// <summary>Stored only, for the features that read it.</summary>
    [field: Saved]
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Passes that run for this camera alone, after the renderer's own of the same event.</summary>
    public List<RenderPass> Passes { get; } = [];

    /// <summary>While set, every renderer is drawn with this shader's first pass alone, over its own material's values.</summary>
    public Shader? ReplacementShader { get; set; }

    /// <summary>A view-projection matrix to cull by in place of the camera's own, for shaders that move vertices far.</summary>
    public Matrix4x4? CullingMatrix { get; set; }

    /// <summary>The base camera in whose stack this overlay last drew, and whose pixels it therefore shares.</summary>
    internal Camera? StackedOn { get; set; }

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Draws this camera and its overlays now, also when it is disabled.</summary>
    public void Render() => RenderPipeline.Current.Render(this);

    protected override void OnEnabled() => RenderPipeline.Current.Cameras.Add(this);

    protected override void OnDisabled() => RenderPipeline.Current.Cameras.Remove(this);
}
