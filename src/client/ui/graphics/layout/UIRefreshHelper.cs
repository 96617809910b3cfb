using Miravel.Core;

namespace Miravel.UI;

/// <summary>UI utilities for the Lua screens: layout now, text sizes, fitters, one shared render texture and a grey fade.</summary>
public static class UIRefreshHelper
{
    private const string Lerp = "_Lerp";

    private static RenderTarget? s_renderTexture;

    /// <summary>With <paramref name="refreshChildren"/>, each direct child's layout is done first, in child order.</summary>
    public static void ForceRebuildLayoutImmediate(UiRect? rect, bool refreshChildren)
    {
        if (!rect.IsAlive())
            return;
        if (refreshChildren)
        {
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.Child(i) is UiRect child)
                    UiLayout.RebuildNow(child);
            }
        }

        UiLayout.RebuildNow(rect);
    }

    /// <summary>Puts <paramref name="text"/> into the component first, when there is one.</summary>
    public static float GetTextPreferSize(UiText label, bool isWidth, string? text = null)
    {
        if (text is not null)
            label.Text = text;
        return isWidth ? label.PreferredWidth : label.PreferredHeight;
    }

    /// <inheritdoc cref="GetTextPreferSize"/>
    public static float GetAdvancedTextPreferSize(UiText label, bool isWidth, string? text = null) =>
        GetTextPreferSize(label, isWidth, text);

    /// <summary>
    /// Lets the size fitter on the rectangle follow the content along one axis, or fixes that side at
    /// <paramref name="sizeValue"/>, and lays the rectangle out now. Any kind of size fitter will do.
    /// </summary>
    public static void SetFitterFit(UiRect? rect, bool isHorizontal, bool preferredSize, float sizeValue)
    {
        if (!rect.IsAlive() || rect.Owner.Get<UiSizeFitter>() is not { } fitter)
            return;
        var mode = preferredSize ? FitMode.PreferredSize : FitMode.Unconstrained;
        if (isHorizontal)
            fitter.Horizontal = mode;
        else
            fitter.Vertical = mode;
        if (!preferredSize)
            rect.OwnSize = rect.OwnSize.WithElement(isHorizontal ? 0 : 1, sizeValue);
        UiLayout.RebuildNow(rect);
    }

    /// <summary>Gives back the shared texture, then borrows one of this size, 8-bit RGBA with depth, from the pool.</summary>
    public static RenderTarget GetRenderTex(int width, int height)
    {
        ReleaseTemporaryRT();
        return s_renderTexture = RenderTarget.Borrow(new TargetShape(width, height, PixelFormat.Rgba8, Depth: true));
    }

    public static void ReleaseTemporaryRT()
    {
        // A world that has ended took its pool with it.
        if (s_renderTexture.IsAlive())
            s_renderTexture.Return();
        s_renderTexture = null;
    }

    /// <summary>Does nothing: the link texts of the Lua screens call it.</summary>
    public static void HrefBroadcast(string link)
    {
    }

    public static object? GetNull() => null;

    /// <summary>
    /// Fades the image's material from grey to colour over <paramref name="time"/> seconds; every image that shares the
    /// material fades with it. A time of 0 or less shows full colour at once.
    /// </summary>
    public static void GrayToColor(UiImage image, float time)
    {
        var material = image.Material;
        if (time <= 0)
        {
            // A timer with no total would never end and leave the image grey.
            material.SetFloat(Lerp, 1);
            return;
        }

        material.SetFloat(Lerp, 0);
        TimeTask? fade = null;
        fade = TimeTaskManager.Instance.AddTask(
            () => material.SetFloat(Lerp, Math.Min(1, fade!.GetPassTime() / time)), time, float.Epsilon,
            () => material.SetFloat(Lerp, 1));
    }

    /// <summary>Moves the object behind its siblings, which the UI draws last, on top.</summary>
    public static void SetLastSort(SceneObject? item) => item.IfAlive()?.Transform.MoveToLast();
}
