namespace Miravel.Scene;

public enum DiaImageAnimType
{
    None,
    FadeIn,
    FadeOut,
}

/// <summary>The fade of a step's picture.</summary>
[SavedRecord]
public sealed class ImageAnim
{
    public DiaImageAnimType animType;
    public float time;
    public float delay;
}
