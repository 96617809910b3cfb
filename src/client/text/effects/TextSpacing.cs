using System.Runtime.InteropServices;

namespace Miravel.Text;

/// <summary>Spreads the characters of a text by a fixed step, as one row, keeping its alignment's anchor in place.</summary>
public class TextSpacing : UiMeshEffect
{
    private static readonly List<UiVertex> s_stream = [];

    public float m_space = 1;

    [NotSaved] private UiText? m_text;

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning || mesh.VertexCount == 0)
            return;
        m_text ??= Owner.Get<UiText>();
        // Left keeps the first character, centre the middle, right the last.
        var anchor = -(m_text?.Alignment.Shares().X ?? 0);

        mesh.CopyTriangleStream(s_stream);
        var chars = s_stream.Count / GlyphStream.CharVertices;
        var stream = CollectionsMarshal.AsSpan(s_stream);
        for (var i = 0; i < stream.Length; i++)
            stream[i].Position.X += (anchor * m_space * (chars - 1)) + (m_space * (i / GlyphStream.CharVertices));
        GlyphStream.WriteBack(mesh, s_stream);
    }
}
