namespace Miravel.UI;

/// <summary>A stick whose background stays where it was placed.</summary>
public sealed class JXFixedJoystick : JXJoystick;
