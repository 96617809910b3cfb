namespace Miravel.Text;

/// <summary>A text of the module. One without a font of its own takes the module's default font.</summary>
public class JXText : UiText
{
    private const string DefaultFontPath = "/JXGameRoot/defaultFont";

    private static Font? defaultFont
    {
        get => World.Service<Cache>().Font.IfAlive();
        set => World.Service<Cache>().Font = value;
    }

    /// <summary>The font of the text at "JXGameRoot/defaultFont", cached; null while that text is missing or has none.</summary>
    public static Font? GetDefaultFont()
    {
        if (defaultFont is { } cached)
            return cached;
        defaultFont = World.Current.Scenes.Find(DefaultFontPath)?.Get<UiText>()?.Font;
        return defaultFont;
    }

    protected override void OnCreated()
    {
        Font ??= GetDefaultFont();
        base.OnCreated();
    }

    private sealed class Cache
    {
        public Font? Font;
    }
}
