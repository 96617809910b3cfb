using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Miravel.App;

namespace Miravel.Text;

/// <summary>A text of the module whose links, written as a elements, are drawn in a link colour and raise an event when tapped.</summary>
/// <remarks>Vertex indices count four for every character of the drawn text, tags included, as the text mesh has them.</remarks>
public class JXHyperlinkText : UiText, IClickTarget
{
    public const string LineTemplate = "UIs/tip/HyperlinkTextLine";

    private const string OpenColor = "<color=#62b6de>";
    private const float LeftTolerance = 0.1f;

    private static readonly StringBuilder s_TextBuilder = new();
    private static readonly Regex s_HrefRegex = HyperlinkMarkup.Pattern;

    public double InitCardId;
    public double UiType;

    private readonly HyperlinkSource<HyperlinkInfo> _source = new(OpenColor, s_TextBuilder, s_HrefRegex, HyperlinkInfo.Of);
    [Saved] private HrefClickEvent m_OnHrefClick = new();

    public HrefClickEvent onHrefClick => m_OnHrefClick;

    /// <summary>The text with its markup, as scripts set it.</summary>
    public string GetHyperlinkInfo => Text;

    /// <summary>The underline object, once the scripts have given it.</summary>
    public SceneObject? linkLine { get; private set; }

    /// <summary>The address of the link tapped last.</summary>
    public string linkUrl { get; private set; } = "";

    /// <summary>The component itself, from its creation on.</summary>
    public JXHyperlinkText? mHyperlinkText { get; private set; }

    /// <summary>The links of the current text, their boxes valid after the next rebuild.</summary>
    public IReadOnlyList<HyperlinkInfo> Links => m_HrefInfos;

    protected override string ShownText => m_OutputText;

    /// <summary>The text that is drawn: the links' markup replaced by colour tags.</summary>
    private string m_OutputText => _source.For(Text).Output;

    private List<HyperlinkInfo> m_HrefInfos => _source.For(Text).Links;

    /// <summary>Rebuilds the drawn text and the links from the text, and has the mesh rebuilt.</summary>
    public void SetVerticesDirty()
    {
        _source.Forget();
        MarkAllDirty();
    }

    /// <summary>Asks the scripts for the underline template; each line of each link gets it in turn.</summary>
    public void CreateLine()
    {
        var caller = JXScriptManager.inst?.JXExecuteModule<Action<string, object, Action<object?>>>("CSharpJXEmoji");
        caller?.Invoke(LineTemplate, this, PlaceLine);
    }

    /// <summary>A routine that waits one fixed step; it is started when the text starts and again by <see cref="Refresh"/>.</summary>
    public IEnumerator Create()
    {
        yield return Wait.Seconds(0.02f);
    }

    public void Refresh() => StartRoutine(Create());

    public void GetUiId(double id) => InitCardId = id;

    public void GetCreateUIType(double id) => UiType = id;

    public void OnPointerClick(PointerEvent e)
    {
        if (LinkBoxes.Hit(UiRect, e.Position, Links, static link => link.boxes) is not { } link)
            return;
        linkUrl = link.name;
        m_OnHrefClick.Raise();
    }

    void IClickTarget.OnClick(PointerEvent e) => OnPointerClick(e);

    protected override void OnCreated()
    {
        mHyperlinkText = this;
        base.OnCreated();
    }

    protected override void OnStarted() => StartRoutine(Create());

    protected override void Fill(UiMesh mesh)
    {
        base.Fill(mesh);
        foreach (var link in m_HrefInfos)
        {
            LinkBoxes.Measure(mesh, null, Layout, link.startIndex, link.endIndex, LeftTolerance, link.boxes);
            link.lineinfos.Clear();
            foreach (var box in link.boxes)
            {
                var center = box.Center - new Vector2(0, box.Height / 1.5f);
                link.lineinfos.Add(new Lineinfo { lineCenter = new Vector3(center, 0), lineSize = new Vector2(box.Width, 3) });
            }
        }
    }

    private void PlaceLine(object? answer)
    {
        if (answer is not SceneObject line || !this.IsAlive())
            return;
        linkLine = line;
        foreach (var link in m_HrefInfos)
        {
            foreach (var info in link.lineinfos)
            {
                line.Active = true;
                line.Transform.SetParent(Transform, keepWorldPose: false);
                line.Transform.LocalPosition = info.lineCenter;
                if (line.Transform.Find("Line")?.Owner.Get<UiRect>() is { } bar)
                    bar.Size = info.lineSize;
            }
        }
    }

    /// <summary>A link of the text: its vertex range, its address, and a box and an underline for each line.</summary>
    public sealed class HyperlinkInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";
        public List<Lineinfo> lineinfos = [];
        public List<Rect> boxes = [];

        internal static HyperlinkInfo Of(int start, int end, string name) => new() { startIndex = start, endIndex = end, name = name };
    }

    /// <summary>Where the underline of one line of a link goes, in the text's space.</summary>
    public struct Lineinfo
    {
        public Vector3 lineCenter;
        public Vector2 lineSize;
    }

    /// <summary>Raised when a link is tapped; <see cref="linkUrl"/> then holds its address.</summary>
    [SavedRecord]
    public sealed class HrefClickEvent
    {
        /// <summary>The handlers, from the template and from code.</summary>
        public Signal Tapped = new();

        public void Add(Action handler) => Tapped.Add(handler);

        public void Remove(Action handler) => Tapped.Remove(handler);

        public void Raise() => Tapped.Raise();
    }
}
