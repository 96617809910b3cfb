namespace Miravel.UI;

/// <summary>Remembers the fade that <see cref="JXAnimFade"/> last started on this object.</summary>
public sealed class JXAnimFadeAttach : Behaviour
{
    public Tween? currentTweener;
}
