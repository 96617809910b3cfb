namespace Miravel.Engine;

public enum ScaleRule
{
    /// <summary>Always <see cref="UiScaler.Scale"/>.</summary>
    Constant,

    /// <summary>Between matching the reference width and the reference height, by <see cref="UiScaler.Match"/>.</summary>
    Match,

    /// <summary>The whole reference area stays in view; the canvas grows along one axis.</summary>
    Contain,

    /// <summary>The reference area covers the screen; the canvas shrinks along one axis.</summary>
    Cover,
}

/// <summary>Decides how many screen pixels a unit of the root canvas beside it takes.</summary>
[Requires(typeof(UiCanvas))]
public class UiScaler : UiBehaviour
{
    [field: Saved] public ScaleRule Rule { get; set => Change(ref field, value); } = ScaleRule.Match;

    /// <summary>The screen size for which the canvas was laid out.</summary>
    [field: Saved] public Vector2 ReferenceSize { get; set => Change(ref field, value); } = new(1080, 1920);

    /// <summary>0 follows the screen's width, 1 its height.</summary>
    [field: Saved] public float Match { get; set => Change(ref field, value); }

    /// <summary>The constant scale; on a world canvas, the glyph pixels to a unit.</summary>
    [field: Saved] public float Scale { get; set => Change(ref field, value); } = 1;

    [field: Saved] public float ReferencePixelsPerUnit { get; set => Change(ref field, value); } = 100;

    public virtual float ScaleFor(Vector2 screenSize)
    {
        var ratio = screenSize / ReferenceSize;
        return Rule switch
        {
            // Geometric, so that twice the width and half the height cancel out.
            ScaleRule.Match => MathF.Pow(ratio.X, 1 - Maths.Clamp01(Match)) * MathF.Pow(ratio.Y, Maths.Clamp01(Match)),
            ScaleRule.Contain => Math.Min(ratio.X, ratio.Y),
            ScaleRule.Cover => Math.Max(ratio.X, ratio.Y),
            _ => Scale,
        };
    }

    protected override void OnEnabled() => Apply();

    private void Change<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value) && IsRunning)
            Apply();
    }

    private void Apply() => Owner.Get<UiCanvas>()?.FitToScreen();
}
