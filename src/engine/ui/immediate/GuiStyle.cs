namespace Miravel.Engine;

/// <summary>How an immediate-mode control looks: its text's size, colour and placement, and its background.</summary>
/// <remarks>Styles are plain objects that a caller may change at any time; the next control drawn with one shows it.</remarks>
public sealed class GuiStyle
{
    public GuiStyle(string name) => Name = name;

    /// <summary>A copy, which goes its own way from then on.</summary>
    public GuiStyle(GuiStyle other, string name)
    {
        Name = name;
        (FontSize, TextColor, Background, PressedBackground) =
            (other.FontSize, other.TextColor, other.Background, other.PressedBackground);
        (Alignment, Padding, Wrap) = (other.Alignment, other.Padding, other.Wrap);
    }

    public string Name { get; set; }

    /// <summary>In window pixels.</summary>
    public int FontSize { get; set; } = 14;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Null for none.</summary>
    public Color? Background { get; set; }

    /// <summary>The background while the control is held down; null for the usual one.</summary>
    public Color? PressedBackground { get; set; }

    public Alignment Alignment { get; set; } = Alignment.Left;

    /// <summary>Room between the control's edges and its text, in pixels.</summary>
    public float Padding { get; set; } = 4;

    /// <summary>Whether lines longer than the control break at its edge.</summary>
    public bool Wrap { get; set; }

    /// <summary>The height that a control takes in a layout when it is given none: one line and its padding.</summary>
    public float LineHeight => MathF.Ceiling(FontSize * 1.3f) + 2 * Padding;

    public override string ToString() => Name;
}
