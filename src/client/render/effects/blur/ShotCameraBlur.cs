using System.Collections;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Render;

/// <summary>
/// Takes small blurred captures of the screen, and blurred copies of textures, one for each asking object. Several
/// objects may share one texture; it goes back to the pool when the last of them lets it go.
/// </summary>
public sealed class ShotCameraBlur : MonoSingleInstance<ShotCameraBlur>
{
    public const string BlurShaderName = "Miravel/Unlit/UnlitBlur";

    /// <summary>The blur material's "_Color": a colour laid over the blur by its alpha.</summary>
    public Color m_color = Color.Clear;

    public Dictionary<SceneObject, RenderTarget> texture_blurDict = [];

    /// <summary>The capture is the canvas's size shifted right by this.</summary>
    public int downSample = 4;

    /// <summary>Rounds of blur of a capture.</summary>
    public int iteration = 4;

    // Captures begun in this frame, which all receive its picture; the first of them is the one in the pipeline's slot.
    private readonly List<Capture> _capturing = [];
    private RenderTarget? _latest;

    public static Material? m_material { get => Shared.Material.IfAlive(); set => Shared.Material = value; }

    public override bool IsNeedRegister => false;

    private static State Shared => World.Current.Service<State>();

    /// <summary>The caller's texture, or a new capture whose picture appears at the end of this frame.</summary>
    /// <param name="bUserPreview">Share the most recent texture instead of taking a capture; null when there is none.</param>
    public RenderTarget? ShotOne(SceneObject caller, bool bUserPreview)
    {
        if (texture_blurDict.TryGetValue(caller, out var held))
            return held;
        if (bUserPreview)
            return _latest is { } latest && texture_blurDict.ContainsValue(latest) ? texture_blurDict[caller] = latest : null;
        refreshTexture_blur(caller);
        return texture_blurDict.GetValueOrDefault(caller);
    }

    public void ReleaseOne(SceneObject caller)
    {
        if (!texture_blurDict.Remove(caller, out var texture) || texture_blurDict.ContainsValue(texture))
            return;

        // A capture that is still waiting for its picture must not write into a texture that the pool may lend on.
        var waiting = _capturing.Count - 1;
        while (waiting >= 0 && _capturing[waiting].Target != texture)
            waiting--;
        if (waiting >= 0)
        {
            _capturing[waiting].Cancelled = true;
            _capturing.RemoveAt(waiting);
            FrameCapture._CaptureTexture = _capturing.Count > 0 ? _capturing[0].Target : null;
        }

        if (_latest == texture)
            _latest = null;
        texture.Return();
    }

    /// <summary>A blurred copy of the source at its full size, kept as the caller's texture.</summary>
    /// <param name="down">The small texture of each round is the source's size shifted right by this.</param>
    /// <param name="iter">Rounds of blur; 0 leaves the plain copy.</param>
    public RenderTarget? BlurSprite(SceneObject caller, Texture? source, int down, int iter)
    {
        if (source == null)
            return null;
        // The old texture goes first, so that the pool lends the same one again rather than a second.
        ReleaseOne(caller);
        var full = Store(caller, Borrow(source.Width, source.Height));
        full.CopyFrom(source);
        Blur(full, Borrow(Shifted(source.Width, down), Shifted(source.Height, down)), iter);
        return full;
    }

    protected override void OnAwake()
    {
        m_material = MakeMaterial();
        m_material?.SetColor("_Color", m_color);
    }

    protected override void OnRelease()
    {
        foreach (var texture in texture_blurDict.Values.Distinct())
            texture.Return();
        texture_blurDict.Clear();
        _capturing.ForEach(static capture => capture.Cancelled = true);
        _capturing.Clear();
        FrameCapture._CaptureTexture = null;
        _latest = null;
    }

    private static Material? MakeMaterial() =>
        ShaderContainer.FindShader(BlurShaderName) is { } shader ? new Material(shader) { Name = "Blur" } : null;

    private static int Shifted(int size, int shift) => Math.Clamp(size >> Math.Clamp(shift, 0, 31), 1, Texture.MaxSize);

    private static RenderTarget Borrow(int width, int height) =>
        RenderTarget.Borrow(Math.Clamp(width, 1, Texture.MaxSize), Math.Clamp(height, 1, Texture.MaxSize));

    private void refreshTexture_blur(SceneObject caller) => StartRoutine(Capturing(caller));

    private IEnumerator Capturing(SceneObject caller)
    {
        var area = GameStart.Instance?.canvasMain.IfAlive()?.PixelRect
            ?? new PixelRect(0, 0, World.Display.Width, World.Display.Height);
        var capture = new Capture(Store(caller, Borrow(Shifted(area.Width, downSample), Shifted(area.Height, downSample))));
        _capturing.Add(capture);
        FrameCapture._CaptureTexture ??= capture.Target;
        yield return Wait.EndOfFrame;

        HandOutPicture();
        if (!capture.Cancelled)
            Blur(capture.Target, Borrow(capture.Target.Width, capture.Target.Height), iteration);
    }

    /// <summary>Gives every capture of the frame the picture that the one in the slot received, and empties the slot.</summary>
    private void HandOutPicture()
    {
        if (_capturing.Count == 0)
            return;
        var picture = _capturing[0].Target;
        for (var i = 1; i < _capturing.Count; i++)
            _capturing[i].Target.CopyFrom(picture);
        _capturing.Clear();
        FrameCapture._CaptureTexture = null;
    }

    /// <summary>Blurs the texture in place through the small one, which goes back to the pool.</summary>
    private void Blur(RenderTarget texture, RenderTarget small, int rounds)
    {
        // The shaders may have been registered only after this woke.
        if ((m_material ??= MakeMaterial()) is { } material)
        {
            material.SetColor("_Color", m_color);
            for (var round = 0; round < rounds; round++)
            {
                small.Fill(texture, material);
                texture.Fill(small, material);
            }

            if (rounds > 0)
                texture.Fill(small, material);
        }

        small.Return();
    }

    private RenderTarget Store(SceneObject caller, RenderTarget texture)
    {
        ReleaseOne(caller);
        texture_blurDict[caller] = texture;
        return _latest = texture;
    }

    private sealed class Capture(RenderTarget target)
    {
        public RenderTarget Target { get; } = target;

        public bool Cancelled { get; set; }
    }

    private sealed class State
    {
        public Material? Material;
    }
}
