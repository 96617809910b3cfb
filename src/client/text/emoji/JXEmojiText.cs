using System.Text.RegularExpressions;
using Miravel.App;

namespace Miravel.Text;

/// <summary>
/// A chat line of the module with emoji codes such as "[12]". Each code is laid out as the placeholder "XXX", whose three
/// quads become one square quad that points into the emoji atlas through UV1.
/// </summary>
/// <remarks>The atlas cells come from a table that the scripts deliver once; until then every rebuild asks for it.</remarks>
public partial class JXEmojiText : JXText
{
    public const float ICON_SCALE_OF_DOUBLE_SYMBOLE = 0.7f;
    public const int SPACE_SIZE = 3;
    public const string REPLACE_TEXT = "XXX";

    private const float LeftShare = 0.3f * 0.5f;
    private const float CellInset = 0.03125f * 0.5f;

    private readonly UiVertex[] m_TempVerts = new UiVertex[4];

    // Placeholder index to atlas cell, for the codes of the current text that the table knows.
    private readonly Dictionary<int, EmojiInfo> _emoji = [];
    private string? _replacedFrom;
    private string _emojiText = "";

    // The mesh of a rebuild that is asking the scripts for the table; an answer inside that call fills it.
    private UiMesh? _filling;

    private static Dictionary<string, EmojiInfo>? m_EmojiIndexDict
    {
        get => World.Service<Shared>().Table;
        set => World.Service<Shared>().Table = value;
    }

    [GeneratedRegex(@"\[[0-9]+\]")]
    private static partial Regex Code { get; }

    public float preferredWidth => PreferredWidth;

    public float preferredHeight => PreferredHeight;

    private string emojiText
    {
        get
        {
            if (!ReferenceEquals(_replacedFrom, Text))
                (_replacedFrom, _emojiText) = (Text, Code.Replace(Text, REPLACE_TEXT));
            return _emojiText;
        }
    }

    protected override string ShownText => emojiText;

    /// <summary>The scripts' answer with the table, a text asset: every emoji text is drawn again with it.</summary>
    /// <exception cref="FormatException">A line lacks columns or numbers; the lines before it stay in the table.</exception>
    public void JXEmojiTsCallBack(object table, UiMesh? toFill)
    {
        if (!this.IsAlive())
            return;

        var shared = World.Service<Shared>();
        try
        {
            EmojiTable.Read(TextOf(table), m_EmojiIndexDict = []);
            if (toFill is not null && ReferenceEquals(toFill, _filling))
                FillEmoji(toFill);
        }
        finally
        {
            foreach (var text in shared.Texts.ToArray())
                text.MarkMeshDirty();
        }
    }

    protected override void Fill(UiMesh mesh)
    {
        if (m_EmojiIndexDict is null)
        {
            _filling = mesh;
            try
            {
                JXScriptManager.inst?.JXExecuteModule<Action<UiMesh, JXEmojiText>>("CSharpJXEmoji")(mesh, this);
            }
            finally
            {
                _filling = null;
            }

            return;
        }

        FillEmoji(mesh);
    }

    protected override void OnEnabled()
    {
        World.Service<Shared>().Texts.Add(this);
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        World.Service<Shared>().Texts.Remove(this);
        base.OnDisabled();
    }

    private static string TextOf(object table) => table switch
    {
        TextData data => data.Text,
        string text => text,
        _ => throw new ArgumentException($"The emoji table must be a text, not {table.GetType().Name}.", nameof(table)),
    };

    private void FillEmoji(UiMesh mesh)
    {
        mesh.Clear();
        FindEmoji();
        base.Fill(mesh);
        if (_emoji.Count == 0)
            return;

        var vertices = mesh.Vertices;
        var kept = 0;
        for (var c = 0; c < vertices.Length / 4; c++)
        {
            vertices.Slice(c * 4, 4).CopyTo(m_TempVerts);
            if (_emoji.TryGetValue(c, out var cell))
            {
                Square(cell);
                c += SPACE_SIZE - 1;
            }

            m_TempVerts.CopyTo(vertices[(kept++ * 4)..]);
        }

        mesh.Truncate(kept * 4, kept * 6);
    }

    private void FindEmoji()
    {
        _emoji.Clear();
        if (!Markup || m_EmojiIndexDict is not { } table)
            return;

        var byCode = table.GetAlternateLookup<ReadOnlySpan<char>>();
        var offset = 0;
        foreach (var match in Code.EnumerateMatches(Text))
        {
            if (byCode.TryGetValue(Text.AsSpan(match.Index, match.Length), out var cell))
                _emoji[match.Index - offset] = cell;
            offset += match.Length - SPACE_SIZE;
        }
    }

    // Turns the first placeholder quad into a square of the width of three placeholders times 0.7, a little right of
    // the placeholder's left edge and centred on its height.
    private void Square(EmojiInfo cell)
    {
        var (tl, tr, br, bl) = (m_TempVerts[0], m_TempVerts[1], m_TempVerts[2], m_TempVerts[3]);
        var w = tr.Position.X - tl.Position.X;
        var h = tr.Position.Y - br.Position.Y;
        var icon = SPACE_SIZE * w * ICON_SCALE_OF_DOUBLE_SYMBOLE;
        var (dx, dy) = (icon * LeftShare, (icon - h) / 2);
        var inset = cell.size * CellInset;
        var (low, high) = (new Vector2(cell.x + inset, cell.y + inset), new Vector2(cell.x + cell.size - inset, cell.y + cell.size - inset));

        m_TempVerts[0] = Moved(bl, new Vector2(dx, -dy), low);
        m_TempVerts[1] = Moved(br, new Vector2(icon + dx - w, -dy), new Vector2(high.X, low.Y));
        m_TempVerts[2] = Moved(tr, new Vector2(icon + dx - w, dy), high);
        m_TempVerts[3] = Moved(tl, new Vector2(dx, dy), new Vector2(low.X, high.Y));
    }

    private static UiVertex Moved(UiVertex vertex, Vector2 by, Vector2 uv1)
    {
        vertex.Position += new Vector3(by, 0);
        vertex.Uv1 = uv1;
        return vertex;
    }

    /// <summary>An emoji's square in the atlas: its lower left corner and its side, in texture units.</summary>
    public readonly record struct EmojiInfo(float x, float y, float size);

    private sealed class Shared
    {
        public Dictionary<string, EmojiInfo>? Table;
        public HashSet<JXEmojiText> Texts = [];
    }
}
