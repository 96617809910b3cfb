namespace Miravel.UI;

/// <summary>A rectangular clip under the module's own name, with the two materials that its screens are set up with.</summary>
public class JXRectMask2D : UiClip
{
    public Material? mNormal;
    public Material? mEmoji;
}
