using Miravel.Engine;
using Miravel.Scene;

namespace Game.DrawCloth;

/// <summary>A named moment of a <see cref="DrawTenEventTrack"/>.</summary>
public sealed class DrawTenEventCtrlClip : EdgeClip
{
    [Inline] public DrawTenEventCtrlClipBehaviour template = new();

    private protected override EdgeClipBehaviour Template => template;
}
