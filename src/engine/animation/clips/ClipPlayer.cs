namespace Miravel.Engine;

/// <summary>Plays one of its clips at a time, by name: all that a panel's opening or a spinning prop needs.</summary>
public sealed class ClipPlayer : PoseDriver
{
    public List<MotionClip> Clips = [];

    /// <summary>Plays the first clip whenever the player is enabled.</summary>
    public bool PlayOnEnable;

    private readonly Dictionary<MotionClip, ClipState> _states = [];
    private readonly ClipEvents _events = new();
    private PoseBlender? _blender;
    private bool _fresh;

    /// <summary>The state that is playing, or null.</summary>
    public ClipState? Current { get; private set; }

    public bool IsPlaying => Current is not null;

    protected override PoseStage Stage => PoseStage.Playback;

    /// <summary>The state of the named clip, or null when the player has no such clip.</summary>
    public ClipState? State(string name) =>
        Clips.Find(clip => clip.IsAlive() && clip.Name == name) is { } found ? StateOf(found) : null;

    /// <summary>Plays the first clip.</summary>
    public bool Play() => Clips.Count > 0 && Clips[0].IsAlive() && Begin(StateOf(Clips[0]));

    /// <summary>
    /// Plays the named clip from its state's time, which is the start unless it was set; a clip that is already playing goes
    /// on. False, and nothing changes, when the player has no such clip.
    /// </summary>
    public bool Play(string name) => State(name) is { } state && Begin(state);

    /// <summary>Stops and rewinds the playing clip. The pose stays.</summary>
    public void Stop()
    {
        Current?.Time = 0;
        Current = null;
    }

    /// <summary>Moves the playing clip on by hand; 0 just shows the pose at its state's time.</summary>
    public void Advance(float seconds)
    {
        if (Current is not { } state)
            return;

        var from = state.Time;
        state.Time += seconds * state.Speed;
        _events.Collect(state.Clip, state.Loop, from, state.Time, _fresh);
        _fresh = false;
        var time = state.Clip.Wrap(state.Time, state.Loop);
        if (!state.Loop && (state.Speed < 0 ? state.Time <= 0 : state.Time >= state.Length))
            Stop();

        _blender ??= new PoseBlender(Transform);
        _blender.Begin();
        _blender.Layer([new ClipSample(state.Clip, time, 1)], 1, Afterwards.Keep);
        _blender.Commit();
        _events.Send(Owner);
    }

    protected override void Drive(float delta) => Advance(delta);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable && !IsPlaying)
            Play();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Stop();
    }

    private ClipState StateOf(MotionClip clip) =>
        _states.TryGetValue(clip, out var state) ? state : _states[clip] = new ClipState(clip);

    private bool Begin(ClipState state)
    {
        if (state == Current)
            return true;

        Stop();
        if (state.Speed < 0 && state.Time == 0)
            state.Time = state.Length;
        (Current, _fresh) = (state, true);
        return true;
    }
}
