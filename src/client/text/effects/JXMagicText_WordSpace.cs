using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Zelko;

/// <summary>
/// Letter spacing for a text, line by line: visible characters are spread by a share of the font size, and each line
/// moves as its alignment asks, so a centred line stays centred. Tags of the markup take no room.
/// </summary>
public partial class JXMagicText_WordSpace : UiMeshEffect
{
    public const string REGEX_TAGS = "<b>|</b>|<i>|</i>|<size=.*?>|</size>|<color=.*?>|</color>|<material=.*?>|</material>";

    private static readonly List<UiVertex> s_stream = [];

    /// <summary>In hundredths of the font size.</summary>
    public float space;

    public float offset
    {
        get => space;
        set
        {
            if (value == space)
                return;
            space = value;
            Graphic?.MarkMeshDirty();
        }
    }

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning || Owner.Get<UiText>() is not { } text)
            return;
        mesh.CopyTriangleStream(s_stream);
        Spread(CollectionsMarshal.AsSpan(s_stream), text);
        Miravel.Text.GlyphStream.Replace(mesh, s_stream);
    }

    private void Spread(Span<UiVertex> stream, UiText text)
    {
        var layout = text.Layout;
        var (content, visible) = (layout.Text, layout.VisibleLength);
        var share = text.Alignment.Shares().X;
        var unit = space * text.FontSize / 100;
        var q = 0;
        for (var i = 0; i < layout.VisibleLineCount; i++)
        {
            var start = layout.Lines[i].Start;
            var end = i + 1 < layout.VisibleLineCount ? layout.Lines[i + 1].Start : content.Length;
            var line = content.AsSpan(start, end - start);
            var shown = line;
            // A line that the visible count cuts is spaced as if it ended in a blank there. No tag can end in that blank.
            var cut = visible - q < line.Length;
            if (cut)
                shown = line[..Math.Max(visible - q, 0)];
            var length = shown.Length + (cut ? 1 : 0);

            var count = length;
            if (text.Markup)
            {
                foreach (var tag in Tags().EnumerateMatches(shown))
                    count -= tag.Length;
            }

            var trailing = line.Length > 0 && line[^1] is ' ' or '\n' ? 1 : 0;
            var shift = share * unit * (trailing - (count - 1));

            var tags = text.Markup ? Tags().EnumerateMatches(shown) : default;
            var hasTag = text.Markup && tags.MoveNext();
            for (var (p, f) = (0, 0); p < length; p++, q++, f++)
            {
                if (hasTag && tags.Current.Index == p)
                {
                    // The tag's units take no step; only its last one is walked, and it lands where the next character will.
                    p += tags.Current.Length - 1;
                    q += tags.Current.Length - 1;
                    f--;
                    hasTag = tags.MoveNext();
                }

                if ((6 * q) + 5 >= stream.Length)
                    return;
                foreach (ref var vertex in stream.Slice(6 * q, 6))
                    vertex.Position.X += shift + (unit * f);
            }
        }
    }

    [GeneratedRegex(REGEX_TAGS, RegexOptions.CultureInvariant)]
    private static partial Regex Tags();
}
