using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>One animator's run of a layer: the state it is in, and those that are still fading out.</summary>
internal sealed class LiveLayer
{
    private const float Invisible = 1e-3f;

    private readonly LiveGraph _graph;
    private readonly MotionLayer _source;
    private readonly int _index;

    // The last entry is the current state. The others keep their weights, which the fade scales down together.
    private readonly List<Playing> _playing = [];
    private readonly List<ClipSample> _samples = [];
    private float _fadeSeconds;
    private float _fade = 1;

    public LiveLayer(LiveGraph graph, MotionLayer source, int index)
    {
        (_graph, _source, _index) = (graph, source, index);
        Weight = index == 0 ? 1 : source.Weight;
        States = [.. source.States.Select(state => new LiveState(source, state))];
        if (States.Length > 0)
            Enter(States[0], 0, 0);
    }

    public LiveState[] States { get; }
    public float Weight { get; set; }
    public bool IsFading => _fade < 1;
    public StateInfo Current => _playing.Count > 0 ? _playing[^1].Info : default;

    public LiveState? Find(int hash)
    {
        foreach (var state in States)
        {
            if (state.Matches(hash))
                return state;
        }

        return null;
    }

    /// <summary>Goes to a state because a script asked. A jump to the current state only moves its time.</summary>
    public void GoTo(LiveState state, float progress, float fadeSeconds)
    {
        ref var current = ref CollectionsMarshal.AsSpan(_playing)[^1];
        if (state == current.State && fadeSeconds <= 0)
        {
            // Bringing animators into step sends each its own progress back; that must not cut a fade or repeat an event.
            if (progress != (float)current.Progress)
                (current.Progress, current.Fresh) = (progress, true);
            return;
        }

        // The later request wins: a trigger fired before this call is spent, not left to undo it in the next frame.
        TakeTransition();
        Enter(state, progress, fadeSeconds);
    }

    public void Advance(float seconds)
    {
        if (_playing.Count == 0)
            return;

        if (TakeTransition() is { } transition && Find(MotionState.Hash(transition.To)) is { } next)
            Enter(next, 0, transition.Seconds);

        var all = CollectionsMarshal.AsSpan(_playing);
        for (var i = 0; i < all.Length; i++)
        {
            ref var playing = ref all[i];
            var (state, from) = (playing.State, playing.Progress);
            playing.Progress += (double)seconds * state.Source.Speed / state.Length;
            if (state.Clip is { } clip && Weight > 0)
            {
                _graph.Events.Collect(clip, clip.Loop, from * state.Length, playing.Progress * state.Length, playing.Fresh);
                _graph.RootMotion.Add(clip, from * state.Length, playing.Progress * state.Length, WeightOf(i) * Weight);
            }

            playing.Fresh = false;
        }

        if (IsFading)
            _fade = Math.Min(1, _fade + Math.Abs(seconds) / _fadeSeconds);
        if (!IsFading)
            LeaveAllBut(1);
    }

    public void Blend(PoseBlender blender)
    {
        _samples.Clear();
        for (var i = 0; i < _playing.Count; i++)
        {
            if (_playing[i].State.Clip is { } clip)
                _samples.Add(new ClipSample(clip, clip.Wrap(_playing[i].Progress * clip.Length, clip.Loop), WeightOf(i)));
        }

        blender.Layer(CollectionsMarshal.AsSpan(_samples), Weight, Afterwards.Restore);
    }

    private float WeightOf(int index) => index == _playing.Count - 1 ? _fade : _playing[index].Weight * (1 - _fade);

    private MotionTransition? TakeTransition()
    {
        var current = _playing[^1];
        foreach (var transition in _source.FromAnyState)
        {
            // One that leads to where the layer already is spends its triggers without restarting the state.
            if (Take(transition, current) && transition.To != current.State.Source.Name)
                return transition;
        }

        foreach (var transition in current.State.Source.Transitions)
        {
            if (Take(transition, current))
                return transition;
        }

        return null;
    }

    private bool Take(MotionTransition transition, in Playing from) =>
        Math.Abs(from.Progress) >= transition.After && _graph.Parameters.Take(transition.When);

    private void Enter(LiveState state, float progress, float fadeSeconds)
    {
        var fades = fadeSeconds > 0;
        if (fades)
            FreezeWeights();
        else
            LeaveAllBut(0);

        (_fade, _fadeSeconds) = (fades ? 0 : 1, fadeSeconds);
        _playing.Add(new Playing { State = state, Progress = progress, Fresh = true });
        _graph.Report(_playing[^1].Info, state, _index, entered: true);
    }

    /// <summary>Makes the present mixture the thing to fade from, so that a fade begun during another does not jump.</summary>
    private void FreezeWeights()
    {
        var playing = CollectionsMarshal.AsSpan(_playing);
        for (var i = 0; i < playing.Length; i++)
            playing[i].Weight = WeightOf(i);
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Weight < Invisible)
                Leave(i);
        }
    }

    private void LeaveAllBut(int newest)
    {
        while (_playing.Count > newest)
            Leave(0);
    }

    private void Leave(int index)
    {
        _graph.Report(_playing[index].Info, _playing[index].State, _index, entered: false);
        _playing.RemoveAt(index);
    }

    private struct Playing
    {
        public LiveState State;
        public double Progress;
        public float Weight;

        /// <summary>Not advanced since it was put at this progress.</summary>
        public bool Fresh;

        public readonly StateInfo Info => new(State, (float)Progress);
    }
}
