using System.Text;
using System.Text.RegularExpressions;
using Miravel.Core;

namespace Miravel.Text;

/// <summary>The host game's hyperlink text: its a elements are drawn blue, and a tapped one raises its address.</summary>
public class HyperlinkText : UiText, IClickTarget
{
    private const string OpenColor = "<color=blue>";

    private static readonly StringBuilder s_TextBuilder = new();
    private static readonly Regex s_HrefRegex = HyperlinkMarkup.Pattern;

    private readonly HyperlinkSource<HyperlinkInfo> _source = new(OpenColor, s_TextBuilder, s_HrefRegex, HyperlinkInfo.Of);

    /// <summary>Raised with the address of a tapped link.</summary>
    public Signal<string> onHrefClick { get; } = new();

    /// <summary>The text with its markup.</summary>
    public string GetHyperlinkInfo => Text;

    public IReadOnlyList<HyperlinkInfo> Links => m_HrefInfos;

    protected override string ShownText => m_OutputText;

    private string m_OutputText => _source.For(Text).Output;

    private List<HyperlinkInfo> m_HrefInfos => _source.For(Text).Links;

    public void SetVerticesDirty()
    {
        _source.Forget();
        MarkAllDirty();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (LinkBoxes.Hit(UiRect, e.Position, m_HrefInfos, static link => link.boxes) is { } link)
            onHrefClick.Raise(link.name);
    }

    void IClickTarget.OnClick(PointerEvent e) => OnPointerClick(e);

    protected override void OnEnabled()
    {
        onHrefClick.Add(LogLink);
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        onHrefClick.Remove(LogLink);
        base.OnDisabled();
    }

    protected override void Fill(UiMesh mesh)
    {
        base.Fill(mesh);
        foreach (var link in m_HrefInfos)
            LinkBoxes.Measure(mesh, null, Layout, link.startIndex, link.endIndex, 0, link.boxes);
    }

    private static void LogLink(string address) => DebugHelper.Log("超链接信息：" + address);

    /// <summary>A link of the text: its vertex range, its address, and a box for each line.</summary>
    public sealed class HyperlinkInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";
        public List<Rect> boxes = [];

        internal static HyperlinkInfo Of(int start, int end, string name) => new() { startIndex = start, endIndex = end, name = name };
    }
}
