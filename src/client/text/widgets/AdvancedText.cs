using Miravel.Resources;

namespace Miravel.Text;

/// <summary>
/// The host's text for chat: rich text with inline sprites ("&lt;sprite=N&gt;", from the default sprite table) and links
/// ("&lt;link=id&gt;...&lt;/link&gt;"), which its <see cref="AdvancedTextClick"/> turns into events.
/// </summary>
[Requires(typeof(AdvancedTextClick))]
public class AdvancedText : UiText
{
    /// <summary>The sprite table that the settings file names; null, with an error logged, when it cannot be loaded.</summary>
    public static TextSprites? DefaultSprites => World.Current.Service<Defaults>().Sprites;

    /// <summary>The height that the text needs at the rectangle's present width, measured now.</summary>
    public float GetPreferHeight() => PreferredHeight;

    /// <summary>Centres the text on its midline, at the left edge or at the right one.</summary>
    public void ResetAlignment(bool left) => Alignment = left ? Alignment.Left : Alignment.Right;

    protected override void OnCreated()
    {
        Sprites ??= DefaultSprites;
        LinkTags = true;
        // The click is added first, as this text requires it, and so woke before there was a text to find.
        if (Owner.Get<AdvancedTextClick>() is { uiText: null } click)
            click.uiText = this;
        base.OnCreated();
    }

    private sealed class Defaults
    {
        private ResHander<TextSprites>? _handle;

        // A table that a reset unloaded is loaded again by the next text that asks.
        public TextSprites? Sprites
        {
            get
            {
                if (_handle?._obj is { } known && known.IsAlive())
                    return known;
                _handle?.Release();
                _handle = ResourceHelper.UnSafeLoadAssetData<TextSprites>(World.Current.Settings.Section<Names>("advancedText").defaultSprites);
                return _handle._obj.IfAlive();
            }
        }
    }

    private sealed class Names
    {
        public string defaultSprites { get; init; } = "";
    }
}
