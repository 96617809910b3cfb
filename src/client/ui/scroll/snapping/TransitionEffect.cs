namespace Miravel.UI;

/// <summary>
/// One curve of a <see cref="SnappingScrollView"/>: maps a panel's distance from the viewport's centre to the value of the
/// property that its label names.
/// </summary>
/// <remarks>The ranges, defaults and display switches are saved with templates for editing; at run time only the label and the curve count.</remarks>
[SavedRecord]
public sealed class TransitionEffect
{
    [Saved] private float minDisplacement;
    [Saved] private float maxDisplacement;
    [Saved] private float minValue;
    [Saved] private float maxValue;
    [Saved] private float defaultMinValue;
    [Saved] private float defaultMaxValue;
    [Saved] private float defaultMinDisplacement;
    [Saved] private float defaultMaxDisplacement;
    public bool showPanel;
    public bool showDisplacement;
    public bool showValue;
    [Saved] private string label = "";
    [Saved] private Curve? function;
    [Saved] private Curve? defaultFunction;
    /// <summary>Set by the view when it starts.</summary>
    public SnappingScrollView? SnappingScrollView;

    public TransitionEffect()
    {
    }

    public TransitionEffect(
        string label, float minValue, float maxValue, float minDisplacement, float maxDisplacement, Curve? function,
        SnappingScrollView? snappingScrollView)
    {
        this.label = label;
        (this.minValue, this.maxValue, this.minDisplacement, this.maxDisplacement) = (minValue, maxValue, minDisplacement, maxDisplacement);
        (defaultMinValue, defaultMaxValue, defaultMinDisplacement, defaultMaxDisplacement) = (minValue, maxValue, minDisplacement, maxDisplacement);
        (this.function, defaultFunction, SnappingScrollView) = (function, function, snappingScrollView);
    }

    public float MinDisplacement { get => minDisplacement; set => minDisplacement = value; }

    public float MaxDisplacement { get => maxDisplacement; set => maxDisplacement = value; }

    public float MinValue { get => minValue; set => minValue = value; }

    public float MaxValue { get => maxValue; set => maxValue = value; }

    public string Label { get => label; set => label = value ?? ""; }

    public Curve? Function { get => function; set => function = value; }

    public void Reset()
    {
        (minValue, maxValue, minDisplacement, maxDisplacement) = (defaultMinValue, defaultMaxValue, defaultMinDisplacement, defaultMaxDisplacement);
        function = defaultFunction;
    }

    public float GetValue(float displacement) => function?.Evaluate(displacement) ?? 0;
}
