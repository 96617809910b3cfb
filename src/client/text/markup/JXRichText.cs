using AngleSharp.Dom;

namespace Miravel.Text;

/// <summary>A text of the module that shows a small subset of HTML, and opens the address of a link that is tapped.</summary>
/// <remarks>
/// Its mesh keeps a quad only for what the links count: no tags, blanks, line breaks or literal marks. So a link's
/// glyph index times four is its first vertex.
/// </remarks>
public class JXRichText : UiText, IPressTarget, IClickTarget
{
    public List<string> nodeText = [];
    public List<List<INode>> nodeInfo = [];
    public List<HyperlinkInfo> hyperlinkInfoList = [];
    public string displayText = "";

    // The layout unit that each kept quad shows, so that the boxes know its line.
    private readonly List<int> _quadUnits = [];

    /// <summary>Converts HTML and shows it. Nothing changes unless the whole text converts.</summary>
    public string richText
    {
        get => Text;
        set
        {
            var converted = RichTextMarkup.Convert(value ?? "", FontSize);
            (nodeText, nodeInfo, hyperlinkInfoList, displayText) =
                (converted.Segments, converted.Chains, converted.Links, converted.PlainText);
            Text = converted.Shown;
        }
    }

    /// <summary>Shows the HTML's plain text. The links stay those of the last <see cref="richText"/>.</summary>
    public string poorText
    {
        get => Text;
        set
        {
            displayText = RichTextMarkup.PlainText(value ?? "");
            Text = MarkupText.Literal(displayText);
        }
    }

    /// <summary>Opens the address of the first link box under the pointer, if it is a web address.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (LinkBoxes.Hit(UiRect, e.Position, hyperlinkInfoList, static link => link.BoxList) is { } link)
            WebLinks.Open(link.Name);
    }

    public void OnPointerDown(PointerEvent e)
    {
    }

    void IClickTarget.OnClick(PointerEvent e) => OnPointerClick(e);

    void IPressTarget.OnPress(PointerEvent e) => OnPointerDown(e);

    protected override void Fill(UiMesh mesh)
    {
        base.Fill(mesh);
        KeepCountedQuads(mesh);
        foreach (var link in hyperlinkInfoList)
            LinkBoxes.Measure(mesh, _quadUnits, Layout, link.StartIndex * 4, link.EndIndex * 4, 0, link.BoxList);
    }

    private void KeepCountedQuads(UiMesh mesh)
    {
        var layout = Layout;
        var text = layout.Text;
        var vertices = mesh.Vertices;
        _quadUnits.Clear();
        for (var unit = 0; unit < text.Length; unit++)
        {
            if (layout.UnitAt(unit).InTag || text[unit] is ' ' or '\n' or MarkupText.LiteralMark)
                continue;
            vertices.Slice(unit * 4, 4).CopyTo(vertices[(_quadUnits.Count * 4)..]);
            _quadUnits.Add(unit);
        }

        mesh.Truncate(_quadUnits.Count * 4, _quadUnits.Count * 6);
    }

    /// <summary>A link of the text: its glyphs, its address, and a box for each line that it covers.</summary>
    public sealed class HyperlinkInfo
    {
        public int StartIndex;
        public int EndIndex;
        public string Name = "";
        public List<Rect> BoxList = [];
    }
}
