using System.Collections;
using Miravel.App;
using Miravel.UI;

namespace Miravel.Render;

/// <summary>
/// Shows, behind a popup, a blurred capture of the screen without the popup: the panel's root leaves the captured layer
/// while the picture is taken.
/// </summary>
[Requires(typeof(UiRawImage))]
public sealed class BlurRawImage : UiBehaviour, IRectListener
{
    public static int UI_LAYERMASK { get => Shared.Ui; set => Shared.Ui = value; }

    public static int UIPOPUP_LAYERMASK { get => Shared.PopUp; set => Shared.PopUp = value; }

    public UiRawImage? m_image;
    [NotSaved] public RenderTarget? m_texture;
    public float ZPosition = 2;

    /// <summary>Show the whole capture, for an image that covers the screen.</summary>
    public bool fullScrean = true;

    /// <summary>Share the most recent capture instead of taking one.</summary>
    public bool bAlowedUserPreviw = true;

    [NotSaved] public SceneObject? m_root;
    [NotSaved] public UiRect? m_rectTransform;

    private static State Shared => World.Current.Service<State>();

    void IRectListener.OnRectResized() => RefreshUv();

    protected override void OnCreated()
    {
        (UI_LAYERMASK, UIPOPUP_LAYERMASK) = (World.Layers.IndexOf("UI"), World.Layers.IndexOf("UIPopUp"));
        (m_image, m_rectTransform) = (Owner.Get<UiRawImage>(), UiRect);
        UiRect.LocalPosition = UiRect.LocalPosition with { Z = ZPosition };
        if (AppConst.isFringe)
            UiRect.MaxCornerOffset = new Vector2(0, AppConst.fh);
    }

    protected override void OnEnabled()
    {
        if (bAlowedUserPreviw && ShotCameraBlur.Instance.ShotOne(Owner, true) is { } shared)
        {
            Show(shared);
            return;
        }

        StartRoutine(Capturing());
    }

    protected override void OnDisabled() => Forget();

    protected override void OnDestroyed() => Forget();

    private IEnumerator Capturing()
    {
        m_root = FindRoot();
        if (m_root is null)
            yield break;

        // Only the root's own layer changes: a camera tests the layer of the canvas object that it draws.
        m_root.Layer = UIPOPUP_LAYERMASK;
        yield return Wait.EndOfFrame;
        if (m_texture is null)
            Show(ShotCameraBlur.Instance.ShotOne(Owner, false));
        yield return Wait.EndOfFrame;
        m_root.Layer = UI_LAYERMASK;
        RefreshUv();
    }

    private SceneObject? FindRoot()
    {
        var root = Owner.GetInParents<UIBaseTool>();
        while (root?.Transform.Parent?.Owner.GetInParents<UIBaseTool>() is { } above)
            root = above;
        return root?.Owner;
    }

    private void Show(RenderTarget? texture)
    {
        m_texture = texture;
        m_image.IfAlive()?.Texture = texture;
        RefreshUv();
    }

    private void RefreshUv()
    {
        if (m_image.IfAlive() is not { } image)
            return;
        if (fullScrean || m_rectTransform is null || m_texture is null)
        {
            image.Window = new Rect(0, 0, 1, 1);
            return;
        }

        var canvas = GameStart.Instance?.canvasMain.IfAlive()?.PixelRect
            ?? new PixelRect(0, 0, World.Display.Width, World.Display.Height);
        var (size, r) = (new Vector2(canvas.Width, canvas.Height), m_rectTransform);
        var corner = (size * (r.AnchorMin + r.AnchorMax) * 0.5f) + r.Offset - (r.Size * r.Pivot);
        image.Window = new Rect(corner / size, r.Size / size);
    }

    private void Forget()
    {
        StopRoutines();
        if (m_root.IsAlive())
            m_root.Layer = UI_LAYERMASK;
        if (m_texture is null)
            return;
        ShotCameraBlur.Existing?.ReleaseOne(Owner);
        m_image.IfAlive()?.Texture = null;
        m_texture = null;
    }

    private sealed class State
    {
        public int Ui = LayerNames.UI, PopUp = -1;
    }
}
