using System.Runtime.InteropServices;
using Miravel.Text;

namespace Zelko;

/// <summary>Spreads the characters of each line of a text by a step, keeping the line's alignment anchor in place.</summary>
public class JXTextSpacing : UiMeshEffect
{
    private static readonly List<UiVertex> s_stream = [];

    public float Spacing = 1;

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning || mesh.VertexCount == 0)
            return;
        if (Owner.Get<UiText>() is not { } text)
        {
            Log.Error("Missing Text component");
            return;
        }

        var share = text.Alignment.Shares().X;
        mesh.CopyTriangleStream(s_stream);
        var stream = CollectionsMarshal.AsSpan(s_stream);
        var (content, start, lineStart) = (text.Text, 0, 0);
        while (lineStart <= content.Length)
        {
            var end = content.IndexOf('\n', lineStart);
            var last = end < 0;
            var length = (last ? content.Length : end) - lineStart;
            // Each line owns its units and its break's quad; the last has no break of its own.
            var line = new Line(start, last ? length : length + 1);
            Spread(stream, line, 6 * length + 5, share);
            if (last)
                break;
            (start, lineStart) = (line.EndVertexIndex + 1, end + 1);
        }

        GlyphStream.WriteBack(mesh, s_stream);
    }

    /// <param name="span">The line's stream length as the spread counts it: its characters and its break.</param>
    private void Spread(Span<UiVertex> stream, Line line, int span, float share)
    {
        for (var index = line.StartVertexIndex; index <= line.EndVertexIndex && index < stream.Length; index++)
        {
            var k = (index - line.StartVertexIndex) / 6;
            var steps = share switch
            {
                0 => k,
                0.5f => k - (span / 12) + ((span / 6) % 2 == 0 ? 0.5f : 0f),
                _ => ((index - span - line.StartVertexIndex) / 6) + 1,
            };
            stream[index].Position.X += Spacing * steps;
        }
    }

    /// <summary>The stream vertices of one line of the text; a value, so that a rebuild of many lines allocates nothing.</summary>
    public readonly struct Line(int startVertexIndex, int length)
    {
        private readonly int _startVertexIndex = startVertexIndex;
        private readonly int _vertexCount = 6 * length;
        private readonly int _endVertexIndex = startVertexIndex + (6 * length) - 1;

        public int StartVertexIndex => _startVertexIndex;
        public int EndVertexIndex => _endVertexIndex;
        public int VertexCount => _vertexCount;
    }
}
