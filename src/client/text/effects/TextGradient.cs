using System.Runtime.InteropServices;

namespace Miravel.Text;

/// <summary>
/// Shades a text from a top colour down to a bottom colour. Behind an outline it paints the outline's copies in the
/// outline's colour, since those copies come first in the stream.
/// </summary>
public class TextGradient : UiMeshEffect
{
    private static readonly List<UiVertex> s_stream = [];

    public Color32 topColor = new(0, 0, 0);
    public Color32 bottomColor = new(0, 0, 0);

    [NotSaved] private UiOutline? m_outLine;

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning)
            return;
        m_outLine = Owner.Get<UiOutline>();
        var outlined = m_outLine is { IsRunning: true };

        mesh.CopyTriangleStream(s_stream);
        var stream = CollectionsMarshal.AsSpan(s_stream);
        // The outline's four copies fill all but the last fifth of the stream.
        var copies = outlined ? stream.Length - (stream.Length / 30 * 6) : 0;
        var own = stream[FirstCharAfter(copies, stream.Length)..];
        var (low, high) = (float.MaxValue, float.MinValue);
        foreach (ref var vertex in own)
            (low, high) = (MathF.Min(low, vertex.Position.Y), MathF.Max(high, vertex.Position.Y));

        Color32 outlineColor = outlined ? m_outLine!.EffectColor : default;
        for (var i = 0; i < stream.Length; i++)
        {
            var lastOfChar = (i / 6 * 6) + 5;
            stream[i].Color = outlined && lastOfChar <= copies
                ? outlineColor
                : Color32.Lerp(topColor, bottomColor, high > low ? (high - stream[i].Position.Y) / (high - low) : 0);
        }

        GlyphStream.Replace(mesh, s_stream);
    }

    private static int FirstCharAfter(int copies, int count)
    {
        var first = 0;
        while (first < count && first + 5 <= copies)
            first += 6;
        return first;
    }
}
