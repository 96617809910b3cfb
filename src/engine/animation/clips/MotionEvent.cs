namespace Miravel.Engine;

/// <summary>A moment of a clip at which a method of the animated object's components is called with a text.</summary>
[SavedRecord]
public sealed class MotionEvent
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time;

    public string Method = "";
    public string Text = "";
}
