using System.Globalization;

namespace Miravel.UI;

/// <summary>
/// The colour picker's RGB tools: a slider over a gradient and a number field for each channel, an alpha toggle, a
/// swatch that captures a colour, and an optional tools button.
/// </summary>
public sealed class ColorToolsPanel : Behaviour
{
    private const int Red = 1, Green = 2, Blue = 3;

    [Saved] public UiSlider? sliderR, sliderG, sliderB;

    [Saved] public UiImage? imageR, imageG, imageB;

    [Saved] public UiInputField? ifR, ifG, ifB;

    [Saved] public UiButton? btnPicture;

    [Saved] public UiButton? btnCaptureColor;

    [Saved] public UiToggle? tgAlpha;

    public Color captureColor = Color.White;

    public Color getColor = Color.White;

    public Action? callTools;

    public Action<Color>? onColorChange;

    /// <summary>The three gradients, kept and refilled, so that the images go on showing the same sprites.</summary>
    private static readonly string[] ChannelTexts =
        [.. Enumerable.Range(0, 256).Select(value => value.ToString(CultureInfo.InvariantCulture))];

    private readonly (ImageTexture Texture, Sprite Sprite)?[] _gradients = new (ImageTexture, Sprite)?[3];
    private Color[] _gradientTexels = [];
    private bool _started;

    /// <summary>False while a panel writes its own controls, so that it ignores the events this raises.</summary>
    public static bool executeEvent { get => Shared.Executing; set => Shared.Executing = value; }

    private static ToolsState Shared => World.Current.Service<ToolsState>();

    public void Init(Action? toolsCall)
    {
        callTools = toolsCall;
        tgAlpha?.IsOn = true;
        btnPicture?.Owner.Active = callTools is not null;
    }

    /// <summary>Shows a colour on the fields, the sliders and the three gradients, raising nothing.</summary>
    public void SetSliderValue(Color c)
    {
        executeEvent = false;
        ifR?.Text = Channel(c.R);
        ifG?.Text = Channel(c.G);
        ifB?.Text = Channel(c.B);
        sliderR?.Value = c.R;
        sliderG?.Value = c.G;
        sliderB?.Value = c.B;
        ShowGradients(Red, Green, Blue);
        executeEvent = true;
    }

    /// <summary>The gradient of one channel (1 red, 2 green, 3 blue) over the current colour, as wide as the blue image.</summary>
    public Sprite? GetSliderSprite(int type)
    {
        if (type is < Red or > Blue || imageB is null)
            return null;
        var (width, height) = ((int)imageB.UiRect.Width, (int)imageB.UiRect.Height);
        if (width <= 0 || height <= 0)
            return null;
        if (_gradients[type - 1] is not { } gradient || gradient.Texture.Width != width || gradient.Texture.Height != height)
        {
            _gradients[type - 1]?.Texture.DestroyNow();
            var texture = new ImageTexture(width, height) { Name = $"ColorToolsGradient{type}" };
            gradient = (texture, new Sprite(texture, new Rect(0, 0, width, height), Vector2.Zero));
            _gradients[type - 1] = gradient;
        }

        if (_gradientTexels.Length != width * height)
            _gradientTexels = new Color[width * height];
        for (var i = 0; i < width; i++)
        {
            var varied = i / (float)width;
            var color = type switch
            {
                Red => new Color(varied, getColor.G, getColor.B),
                Green => new Color(getColor.R, varied, getColor.B),
                _ => new Color(getColor.R, getColor.G, varied),
            };
            for (var j = 0; j < height; j++)
                _gradientTexels[j * width + i] = color;
        }
        gradient.Texture.SetPixels(_gradientTexels);
        return gradient.Sprite;
    }

    public void ChangeShowColor(Color color)
    {
        getColor = color;
        onColorChange?.Invoke(color);
    }

    public void SetCaptureColor(Color color)
    {
        captureColor = color;
        if (btnCaptureColor?.Owner.Get<UiImage>() is { } swatch)
            swatch.Color = color;
    }

    /// <summary>Sets the colour the tools start from, with no event.</summary>
    public void SetCurrentColor(Color color) => getColor = color;

    public void OnClickBtnTools() => callTools?.Invoke();

    public void OnClickCaptureColor()
    {
        getColor = captureColor;
        onColorChange?.Invoke(getColor);
    }

    public void OnClickToggleAlpha(bool isOn)
    {
        getColor.A = isOn ? 1 : 0;
        onColorChange?.Invoke(getColor);
    }

    public void OnInputEndEditR(string text) => EndEdit(text, sliderR, Green, Blue);

    public void OnInputEndEditG(string text) => EndEdit(text, sliderG, Red, Blue);

    public void OnInputEndEditB(string text) => EndEdit(text, sliderB, Red, Green);

    public void SliderValueChangeR(float value) => SliderMoved(value, ifR, new Color(value, getColor.G, getColor.B), Green, Blue);

    public void SliderValueChangeG(float value) => SliderMoved(value, ifG, new Color(getColor.R, value, getColor.B), Red, Blue);

    public void SliderValueChangeB(float value) => SliderMoved(value, ifB, new Color(getColor.R, getColor.G, value), Red, Green);

    /// <summary>The set-up runs once, before the controller's, whichever the engine starts first.</summary>
    internal void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        btnCaptureColor?.Clicked.Add(OnClickCaptureColor);
        tgAlpha?.Changed.Add(OnClickToggleAlpha);
        foreach (var field in new[] { ifR, ifG, ifB })
            field?.Text = "0";
        ifR?.Finished.Add(OnInputEndEditR);
        ifG?.Finished.Add(OnInputEndEditG);
        ifB?.Finished.Add(OnInputEndEditB);
        sliderR?.Changed.Add(SliderValueChangeR);
        sliderG?.Changed.Add(SliderValueChangeG);
        sliderB?.Changed.Add(SliderValueChangeB);
        btnPicture?.Clicked.Add(OnClickBtnTools);
    }

    protected override void OnStarted() => EnsureStarted();

    protected override void OnDestroyed()
    {
        foreach (var gradient in _gradients)
            gradient?.Texture.DestroyNow();
    }

    /// <summary>The decimal text of a channel's 0 to 255, from a table, since the tools rewrite it at every drag step.</summary>
    private static string Channel(float value) => ChannelTexts[Math.Clamp((int)(value * 255), 0, 255)];

    private void SliderMoved(float value, UiInputField? field, Color shown, int first, int second)
    {
        if (!executeEvent)
            return;
        field?.Text = Channel(value);
        ChangeShowColor(shown);
        ShowGradients(first, second);
    }

    private void EndEdit(string text, UiSlider? slider, int first, int second)
    {
        if (executeEvent)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                slider?.Value = number / 255;
            else
                Log.Error($"FormatException: The input string '{text}' was not in a correct format.");
        }
        ShowGradients(first, second);
    }

    private void ShowGradients(params ReadOnlySpan<int> types)
    {
        foreach (var type in types)
        {
            var image = type switch { Red => imageR, Green => imageG, _ => imageB };
            image?.Sprite = GetSliderSprite(type);
        }
    }

    private sealed class ToolsState
    {
        public bool Executing = true;
    }
}
