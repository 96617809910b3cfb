namespace Miravel.App;

/// <summary>Helpers on immediate-mode styles for the scripts.</summary>
public static class GUIStyleExtends
{
    /// <summary>A copy of its own, named after the original with "_Clone".</summary>
    public static GuiStyle Clone(this GuiStyle style) => new(style, style.Name + "_Clone");
}
