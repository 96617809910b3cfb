using RPS;
using Miravel.Scripting;

namespace Miravel.UI;

/// <summary>
/// The colour picker's controller: a hue from the ring, or a colour from the tools, becomes the square's base colour,
/// and the texel under the square's marker is the colour picked, shown on the result image and told to the scripts.
/// </summary>
public sealed class ColorManager : Behaviour
{
    [Saved] public ColorRGB? colorRGB;

    [Saved] public ColorPanel? colorPanel;

    [Saved] public ColorCircle? colorCircle;

    [Saved] public ColorToolsPanel? colorToolsPanel;

    public Color getColor = Color.White;

    [Saved] public UiGraphic? imageResult;

    public Action<Color>? onCallbackDrag;

    public Action<Color>? onColorChanged;

    /// <summary>True while any picker's square or ring is being dragged.</summary>
    public static bool isDrag { get => Shared.Dragging; set => Shared.Dragging = value; }

    /// <summary>Raised when the pointer comes up after a pick on any picker's square or ring.</summary>
    public static Action<Color>? onColorChangedEnd
    {
        get => Shared.ChangedEnd = ScriptFunction.WithoutEnded(Shared.ChangedEnd);
        set => Shared.ChangedEnd = value;
    }

    public static Camera? UICamera => RenderPipelineSettingManager.Instance?.UICamera;

    private static PickerState Shared => World.Current.Service<PickerState>();

    /// <summary>
    /// A screen point in the rectangle's local space, through the UI camera; without render settings, through
    /// whatever shows the rectangle's canvas. (0, 0) when the point does not meet the rectangle's plane.
    /// </summary>
    public static Vector2 ScreenPointToLocalPointInRectangleByCustomRect(UiRect rect, Vector2 screenPoint)
    {
        var meets = RenderPipelineSettingManager.Instance is null
            ? rect.TryScreenToLocal(screenPoint, out var local)
            : rect.TryScreenToLocal(screenPoint, UICamera, out local);
        if (meets)
            return local;
        Log.Error("ScreenPointToLocalPointInRectangle Error");
        return Vector2.Zero;
    }

    public void OnSetColor(Color color)
    {
        imageResult?.Color = color;
        onColorChanged?.Invoke(color);
    }

    /// <summary>The marker stands somewhere new: its texel is the colour.</summary>
    public void OnDragValueChangedPos(Vector2 position)
    {
        getColor = colorPanel?.GetColorByPosition(position) ?? getColor;
        if (onCallbackDrag is not null)
        {
            getColor.A = colorToolsPanel is { } tools && !(tools.tgAlpha?.IsOn ?? false) ? 0 : 1;
            onCallbackDrag(getColor);
            if (isDrag)
                colorToolsPanel?.SetSliderValue(getColor);
        }
        colorToolsPanel?.getColor = getColor;
    }

    public void OnCRGBValueChanged(Color hue)
    {
        getColor = hue;
        colorPanel?.SetColorPanel(getColor);
        colorCircle?.UpdateColorByPos();
        colorToolsPanel?.SetSliderValue(getColor);
    }

    /// <summary>The tools chose a base colour. Listeners hear the marker's colour, and then this one too.</summary>
    public void OnCTPValueChanged(Color color)
    {
        getColor = color;
        colorPanel?.SetColorPanel(getColor);
        colorCircle?.UpdateColorByPos();
        onCallbackDrag?.Invoke(getColor);
    }

    protected override void OnStarted()
    {
        // The parts set themselves up first, so that the fields show this colour and no handler meets an empty square.
        colorPanel?.EnsureStarted();
        colorRGB?.EnsureStarted();
        colorToolsPanel?.EnsureStarted();
        if (colorCircle is not null)
            colorCircle.onPosChange += OnDragValueChangedPos;
        colorRGB?.onColorChange = OnCRGBValueChanged;
        if (colorToolsPanel is { } tools)
        {
            tools.onColorChange = OnCTPValueChanged;
            tools.Init(null);
            tools.getColor = getColor;
            tools.SetSliderValue(getColor);
        }
        onCallbackDrag += OnSetColor;
    }

    private sealed class PickerState
    {
        public bool Dragging;
        public Action<Color>? ChangedEnd;
    }
}
