namespace Miravel.UI;

/// <summary>Along which sides a <see cref="FlagButton"/>'s sub-menu opens: the other side keeps its size.</summary>
public enum PopingDirection
{
    Vertical,
    Horizontal,
    Both,
}
