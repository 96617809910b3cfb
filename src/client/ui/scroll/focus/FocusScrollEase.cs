namespace Miravel.UI;

/// <summary>The eases of the focus scroll, numbered as scripts pass them; <see cref="FocusScrollEases"/> maps them.</summary>
public enum FocusScrollEase
{
    Linear,
    InBack,
    InBounce,
    InCirc,
    InCubic,
    InElastic,
    InExpo,
    InQuad,
    InQuart,
    InQuint,
    InSine,
    OutBack,
    OutBounce,
    OutCirc,
    OutCubic,
    OutElastic,
    OutExpo,
    OutQuad,
    OutQuart,
    OutQuint,
    OutSine,
    InOutBack,
    InOutBounce,
    InOutCirc,
    InOutCubic,
    InOutElastic,
    InOutExpo,
    InOutQuad,
    InOutQuart,
    InOutQuint,
    InOutSine,
}

/// <summary>Turns the focus scroll's eases into the engine's curves of the same names.</summary>
public static class FocusScrollEases
{
    // The two enums share names but not numbers.
    private static readonly Ease[] Map = [.. Enum.GetNames<FocusScrollEase>().Select(Enum.Parse<Ease>)];

    /// <summary>An unknown number gives out-cubic, the focus scroll's own ease.</summary>
    public static Ease ToEase(this FocusScrollEase ease) => (uint)ease < (uint)Map.Length ? Map[(int)ease] : Ease.OutCubic;

    public static float Evaluate(this FocusScrollEase ease, float t) => Easing.Evaluate(ease.ToEase(), t);
}
