namespace Miravel.Engine;

/// <summary>
/// How far the clips of one animator carried its root bone in one advance, summed over the states that play with their
/// weights: across a loop's end the clip's whole lap is counted, so a walk keeps going instead of jumping back.
/// </summary>
internal sealed class RootMotion
{
    private readonly Dictionary<MotionClip, (int Position, int Rotation)> _tracks = [];
    private string _bone = "";

    /// <summary>The root bone's path below the animator; empty for none.</summary>
    public string Bone
    {
        get => _bone;
        set
        {
            // The tracks found belong to the old bone; and clips of unloaded bundles must not pile up here.
            if (value != _bone || _tracks.Count > 64)
                _tracks.Clear();
            _bone = value;
        }
    }

    /// <summary>In the root bone's parent space.</summary>
    public Vector3 Moved { get; private set; }

    public Quaternion Turned { get; private set; } = Quaternion.Identity;

    public void Clear() => (Moved, Turned) = (Vector3.Zero, Quaternion.Identity);

    /// <summary>Adds what a clip moves the root by from one time of it to another, in seconds counted over its laps.</summary>
    public void Add(MotionClip clip, double from, double to, float weight)
    {
        if (_bone.Length == 0 || weight <= 0 || from == to)
            return;

        var (position, rotation) = TracksOf(clip);
        if (position >= 0)
            Moved += Displacement(clip, clip.Keys[position], from, to) * weight;
        if (rotation >= 0)
            Turned = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, Turn(clip, clip.Keys[rotation], from, to), weight) * Turned);
    }

    private static Vector3 Displacement(MotionClip clip, TrackKeys keys, double from, double to)
    {
        var length = clip.Length;
        if (!clip.Loop || length <= 0)
            return At(keys, clip.Wrap(to, false)) - At(keys, clip.Wrap(from, false));

        var laps = (float)(Math.Floor(to / length) - Math.Floor(from / length));
        return ((At(keys, length) - At(keys, 0)) * laps) + At(keys, clip.Wrap(to, true)) - At(keys, clip.Wrap(from, true));
    }

    private static Quaternion Turn(MotionClip clip, TrackKeys keys, double from, double to)
    {
        var length = clip.Length;
        var laps = clip.Loop && length > 0 ? (int)(Math.Floor(to / length) - Math.Floor(from / length)) : 0;
        var (start, end) = (TurnAt(keys, clip.Wrap(from, clip.Loop)), TurnAt(keys, clip.Wrap(to, clip.Loop)));
        if (laps <= 0)
            return end * Quaternion.Inverse(start);

        // To the clip's end, whole laps, then from its start: each later turn is applied after the earlier ones.
        var (first, last) = (TurnAt(keys, 0), TurnAt(keys, length));
        var lap = last * Quaternion.Inverse(first);
        var turn = last * Quaternion.Inverse(start);
        for (var i = 1; i < laps; i++)
            turn = lap * turn;
        return end * Quaternion.Inverse(first) * turn;
    }

    private static Vector3 At(TrackKeys keys, float time)
    {
        var cursor = 0;
        return keys.Sample(time, false, ref cursor).AsVector3();
    }

    private static Quaternion TurnAt(TrackKeys keys, float time)
    {
        var cursor = 0;
        return Quaternion.Normalize(keys.Sample(time, true, ref cursor).AsQuaternion());
    }

    private (int Position, int Rotation) TracksOf(MotionClip clip)
    {
        if (_tracks.TryGetValue(clip, out var known))
            return known;

        var found = (Position: -1, Rotation: -1);
        for (var i = 0; i < clip.Tracks.Length; i++)
        {
            var track = clip.Tracks[i];
            if (track.Path != _bone || track.Component != nameof(Transform))
                continue;
            if (track.Property == nameof(Transform.LocalPosition) && clip.Keys[i].Width == 3)
                found.Position = i;
            else if (track.Property == nameof(Transform.LocalRotation) && clip.Keys[i].Width == 4)
                found.Rotation = i;
        }

        return _tracks[clip] = found;
    }
}
