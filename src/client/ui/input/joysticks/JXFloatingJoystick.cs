namespace Miravel.UI;

/// <summary>A stick whose background appears under the finger where each drag begins, and hides when it ends.</summary>
public sealed class JXFloatingJoystick : JXJoystick
{
    private protected override bool FollowsEachDrag => true;
}
