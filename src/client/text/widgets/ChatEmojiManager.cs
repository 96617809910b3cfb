using System.Globalization;
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Text;

/// <summary>
/// Turns emoji names into sprite tags, and measures the height that a chat line or a system line needs, on a hidden copy
/// of the chat item made once and parked off screen.
/// </summary>
public sealed class ChatEmojiManager : SingleInstance<ChatEmojiManager>
{
    private const string ChatLine = "chatItemL/chatInfo/chatContent/textBg/chatText";
    private const string SystemLine = "systemItem/content/textBg/contentTxt";

    /// <summary>Sprite name to sprite index, made on first use.</summary>
    public Dictionary<string, int>? EmojiDic;

    public SceneObject? insGo;
    public AdvancedText? chatText;
    public HyperlinkText? systemTxt;

    /// <summary>The width of the measured chat line.</summary>
    public float chatTextLength = 650;

    /// <summary>The width of the measured system line.</summary>
    public float sysytemTextLength = 818;

    /// <summary>Reads the default sprite table anew; of two sprites of one name, the later one counts.</summary>
    public void InitEmojiData()
    {
        EmojiDic = [];
        if (AdvancedText.DefaultSprites is not { } sprites)
            return;
        foreach (var sprite in sprites.Sprites)
            EmojiDic[sprite.Name] = sprites.IndexOfHash(sprite.HashCode);
    }

    /// <summary>The sprite tag of a named emoji; that of sprite 0 for a name that the table lacks.</summary>
    public string GetEmojiKeyByName(string emojiName)
    {
        if (EmojiDic is null)
            InitEmojiData();
        var index = EmojiDic!.TryGetValue(emojiName, out var found) ? found : 0;
        return "<sprite=" + index.ToString(CultureInfo.InvariantCulture) + ">";
    }

    /// <summary>Forgets every glyph drawn so far; the glyph atlas keeps its size, and every text is drawn again.</summary>
    public void ClearFontAsset() => UiText.ClearGlyphs();

    /// <summary>
    /// Makes the measuring copy of "chatItem" under the node, or under the fourth layer of the host's main canvas. Only the
    /// first call does anything, so the widths that it was given stay.
    /// </summary>
    /// <exception cref="InvalidOperationException">The template, or a text inside it, is missing.</exception>
    public void InitTextData(SceneObject? node, float chatTextW, float sysytemTextW)
    {
        if (insGo.IsAlive())
            return;

        (chatTextLength, sysytemTextLength) = (chatTextW, sysytemTextW);
        var parent = node.IfAlive()?.Transform ?? (GameStart.Instance ?? throw new InvalidOperationException(
            "The chat item is measured on the host's main canvas, and the host has not started.")).LayerMainArray[3].Transform;
        insGo = ResourceHelper.LoadGameObject("chatItem", parent)
            ?? throw new InvalidOperationException("The template \"chatItem\" is missing.");
        insGo.Transform.LocalScale = Vector3.One;
        insGo.Transform.LocalPosition = new Vector3(-2500, 1000, 0);

        chatText = Measured<AdvancedText>("chatItemL", ChatLine, chatTextLength);
        systemTxt = Measured<HyperlinkText>("systemItem", SystemLine, sysytemTextLength);
    }

    /// <summary>The height that the text needs in a chat line, or in a system line.</summary>
    public float GetAdvancedTextPreferredHeight(string str, bool isSystemTxt)
    {
        InitTextData(null, 650, 818);
        if (isSystemTxt)
        {
            systemTxt!.Text = str;
            return systemTxt.PreferredHeight;
        }

        chatText!.Text = str;
        return chatText.GetPreferHeight();
    }

    public override void OnReleaseAll()
    {
        ResourceHelper.DestroyGameObject(insGo);
        (insGo, chatText, systemTxt, EmojiDic) = (null, null, null, null);
    }

    private T Measured<T>(string item, string path, float width) where T : UiText
    {
        (insGo!.Transform.Find(item) ?? throw new InvalidOperationException($"The chat item has no \"{item}\".")).Owner.Active = true;
        var text = insGo.Transform.Find(path)?.Owner.Get<T>()
            ?? throw new InvalidOperationException($"The chat item has no {typeof(T).Name} at \"{path}\".");
        if (text.Owner.Get<UiSizeFitter>() is { } fitter)
            fitter.Horizontal = FitMode.Unconstrained;
        text.UiRect.Size = new Vector2(width, 100);
        return text;
    }
}
