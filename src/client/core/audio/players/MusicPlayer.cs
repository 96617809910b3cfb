namespace Miravel.Core;

/// <summary>Loops one piece of background music, from the moment it has loaded.</summary>
public sealed class MusicPlayer : AudioUnitBase
{
    public override void LoadOver(SoundClip? clip)
    {
        if (clip is null || bRelease)
        {
            Release();
            return;
        }
        TakeClip(clip, loop: true);
        Play();
    }
}
