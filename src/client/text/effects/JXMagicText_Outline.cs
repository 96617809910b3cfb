namespace Miravel.Text;

/// <summary>The animated text's outline: eight copies in the effect colour, the diagonals at 0.7 of the distance.</summary>
public class JXMagicText_Outline : EightCopyOutline
{
    protected override float DiagonalFactor => 0.7f;
}
