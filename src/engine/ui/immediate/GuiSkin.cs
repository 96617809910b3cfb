namespace Miravel.Engine;

/// <summary>The style of each kind of immediate-mode control, used where a call names none.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new("label");

    public GuiStyle Button { get; set; } = new("button")
    {
        Background = new Color(0.28f, 0.28f, 0.3f, 0.95f),
        PressedBackground = new Color(0.45f, 0.45f, 0.5f, 0.95f),
        Alignment = Alignment.Center,
    };

    public GuiStyle TextField { get; set; } = new("textfield") { Background = new Color(0.08f, 0.08f, 0.1f, 0.95f) };

    public GuiStyle Window { get; set; } = new("window")
    {
        Background = new Color(0.16f, 0.16f, 0.18f, 0.9f),
        Alignment = Alignment.Top,
        Padding = 6,
    };

    public GuiStyle Box { get; set; } = new("box") { Background = new Color(0f, 0f, 0f, 0.5f), Alignment = Alignment.Top };

    /// <summary>The bar that shows how far a scroll view has scrolled.</summary>
    public GuiStyle ScrollBar { get; set; } = new("scrollbar") { Background = new Color(1f, 1f, 1f, 0.35f), Padding = 0 };
}
