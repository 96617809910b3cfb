using System.Runtime.InteropServices;
using Miravel.Render;
using Miravel.Text;

namespace Zelko;

/// <summary>
/// The module's eight-copy outline, its diagonals at 0.707 of the distance. Under the styled-text shader the copies get a
/// zero UV1, so that they take none of the face's own styling.
/// </summary>
public class JXBetterOutline : EightCopyOutline
{
    private const string StyledTextShader = "Text Effects/Styled Text";

    protected override float DiagonalFactor => 0.707f;

    protected override void AddCopies(List<UiVertex> stream)
    {
        var own = stream.Count;
        base.AddCopies(stream);
        if (ShaderContainer.FindShader(StyledTextShader) is not { } styled || Owner.Get<UiText>()?.Material.Shader != styled)
            return;
        foreach (ref var vertex in CollectionsMarshal.AsSpan(stream)[..^own])
            vertex.Uv1 = Vector2.Zero;
    }
}
