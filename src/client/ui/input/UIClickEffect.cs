using Miravel.App;
using Miravel.Net;
using Miravel.Resources;

namespace Miravel.UI;

/// <summary>Plays a touch effect on the host's main canvas wherever the first touch, or the mouse, comes up.</summary>
/// <remarks>
/// The effect's template, named by "effectPrefab", is loaded at the first showing, under the template's "clickEffect"
/// object; a name that the asset index does not know is tried again at the next showing.
/// </remarks>
public sealed class UIClickEffect : Behaviour
{
    [Saved] private SceneObject? clickEffect = null;
    [Saved] private string? EffectPrefab = null;
    private bool isLoadedEffect;
    private Transform? clickEffectTrans;

    /// <summary>How long one showing lasts, in seconds of game time.</summary>
    private float lenght = 1.2f;
    private float curTime;
    private bool isEffectShow;

    protected override void OnCreated()
    {
        clickEffect.IfAlive()?.Active = false;
        clickEffectTrans = clickEffect.IfAlive()?.Transform;
    }

    protected override void OnFrame()
    {
        var input = InputState.Current;
        if (input.TouchCount > 0 && input.TouchAt(0).IsOver)
            ShowAt(input.TouchAt(0).Position);

        if (!isEffectShow)
            return;
        if (curTime >= lenght)
        {
            clickEffect.IfAlive()?.Active = false;
            (curTime, isEffectShow) = (0, false);
        }
        else
        {
            curTime += World.Clock.Delta;
        }
    }

    private void ShowAt(Vector2 screenPoint)
    {
        if (GameStart.Instance?.canvasRect is not { } canvas || !clickEffect.IsAlive()
            || !canvas.TryScreenToLocal(screenPoint, out var local))
            return;

        // The effect lies in the canvas's own space; hiding and showing it again starts it afresh.
        clickEffectTrans!.Position = canvas.PointToWorld(new Vector3(local, 0));
        clickEffect.Active = false;
        clickEffect.Active = true;
        (isEffectShow, curTime) = (true, 0);
        if (!isLoadedEffect)
            LoadEffect();
    }

    private void LoadEffect()
    {
        if (AssetInfoStorage.Instance.FindAssetBundleInfo(EffectPrefab) is null)
            return;

        isLoadedEffect = true;
        ResourceHelper.LoadGameObjectAsync(EffectPrefab!, effect =>
        {
            if (effect is not null && clickEffectTrans.IsAlive())
                UtilHelper.SetParent(clickEffectTrans, effect.Transform);
        });
    }
}
