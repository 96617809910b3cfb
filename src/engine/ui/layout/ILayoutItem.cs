namespace Miravel.Engine;

/// <summary>The room that something asks for along one axis. A negative member leaves the matter to others.</summary>
/// <param name="Min">Given even when there is no room for it.</param>
/// <param name="Preferred">Given when there is room.</param>
/// <param name="Flexible">Its weight in sharing out the room that is left after that.</param>
public readonly record struct LayoutSize(float Min, float Preferred, float Flexible = -1)
{
    public static LayoutSize None => new(-1, -1);
}

/// <summary>A component with a say in how large its rectangle should be.</summary>
public interface ILayoutItem
{
    /// <summary>Among the items of one object the highest priority decides, and among equals the largest size.</summary>
    int LayoutPriority => 0;

    LayoutSize SizeAlong(UiAxis axis);
}
