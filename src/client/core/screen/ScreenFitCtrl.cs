using Miravel.App;

namespace Miravel.Core;

/// <summary>Fits backgrounds drawn at the design resolution to the main canvas's height.</summary>
public sealed class ScreenFitCtrl : Behaviour
{
    private const float AssumedNotch = 100;

    public float ComWidth = 1080;
    public float ComHight = 1920;
    public float ratio = 1;
    public List<UiRect> BGRects = [];

    /// <summary>Unless <paramref name="withoutFix"/>, each call raises the backgrounds by half the notch, once more.</summary>
    public void SetBG(bool withoutFix)
    {
        foreach (var rect in BGRects)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
            rect.OwnSize = new Vector2(ComWidth, ComHight) * ratio;
            if (!AppConst.isFringe || withoutFix)
                continue;

            if (AppConst.fringeHight <= 0)
                AppConst.fringeHight = AssumedNotch;
            rect.LocalPosition += Vector3.UnitY * (AppConst.fringeHight / 2);
        }
    }

    protected override void OnCreated() => ratio = GameStart.CanvasSize.Y / ComHight;
}
