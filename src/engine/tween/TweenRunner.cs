namespace Miravel.Engine;

/// <summary>Steps a world's tweens once a frame, in the order of their making.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly Clock _clock = World.Current.Clock;

    public TweenRunner() => World.Current.On(FramePhase.Tweens, Step);

    public void Add(Tween tween) => _tweens.Add(tween);

    public void Kill(string id, bool complete)
    {
        foreach (var tween in _tweens.FindAll(tween => tween.Id == id))
            tween.Kill(complete);
    }

    private void Step()
    {
        // A tween that a callback starts takes its first step in the next frame.
        for (int i = 0, count = _tweens.Count; i < count; i++)
        {
            if (_tweens[i] is { IsActive: true, IsNested: false } tween)
                tween.Advance(_clock);
        }

        _tweens.RemoveAll(static tween => !tween.IsActive || tween.IsNested);
    }
}
