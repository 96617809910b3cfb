namespace Miravel.UI;

/// <summary>How a <see cref="JXUIEventListener"/> shows that it is pressed.</summary>
public enum AnimStatus
{
    /// <summary>Only places an empty "ClickObj" under the finger, on which scripts may hang an effect.</summary>
    Nor,
    MoveY,
    Scale,
    ScaleAndEffect,
    OnlyClick,
}
