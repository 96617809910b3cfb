using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>One moment of a clip and its share of a layer.</summary>
internal readonly record struct ClipSample(MotionClip Clip, float Time, float Weight);

/// <summary>What becomes of a value in the first pose that no longer animates it.</summary>
[Flags]
internal enum Afterwards : byte
{
    Keep = 1,
    Restore = 2,
}

/// <summary>
/// Binds clips to the objects below a root and builds their pose: <see cref="Begin"/>, then layers from the bottom up, then
/// <see cref="Commit"/>. Where a layer's clips leave a value alone, or weigh less than one, what lies below shows through;
/// at the very bottom lies the value found when it was first bound.
/// </summary>
internal sealed class PoseBlender(Transform root)
{
    private readonly Dictionary<(string Path, string Component, string Property), int> _slotByTarget = [];
    private readonly Dictionary<MotionClip, BoundTrack[]> _clips = [];
    private readonly List<Slot> _slots = [];

    /// <summary>Finds the clip's targets now, while they still hold their resting values.</summary>
    public void Bind(MotionClip clip) => TracksOf(clip);

    public void Begin()
    {
        foreach (ref var slot in CollectionsMarshal.AsSpan(_slots))
        {
            slot.Value = slot.Rest;
            slot.Due = (slot.Driven & Afterwards.Restore) != 0;
            slot.Driven = 0;
        }
    }

    public void Layer(ReadOnlySpan<ClipSample> samples, float weight, Afterwards afterwards)
    {
        if (weight <= 0 || samples.IsEmpty)
            return;

        if (samples is [{ Weight: >= 1 } only] && weight >= 1)
        {
            Replace(only, afterwards);
            return;
        }

        foreach (var sample in samples)
        {
            if (sample.Weight > 0)
                Accumulate(sample);
        }

        foreach (ref var slot in CollectionsMarshal.AsSpan(_slots))
        {
            if (slot.Weight == 0)
                continue;

            var share = Math.Min(slot.Weight, 1) * weight;
            var mean = slot.IsRotation ? PoseMaths.Unit(slot.Sum) : slot.Sum / slot.Weight;
            slot.Value = share >= 1 ? mean
                : slot.IsRotation ? PoseMaths.Turn(slot.Value, mean, share)
                : Vector4.Lerp(slot.Value, mean, share);
            slot.Driven |= afterwards;
            (slot.Sum, slot.Weight) = (default, 0);
        }
    }

    public void Commit()
    {
        // Writing may run hooks that bind further clips, so the list is indexed afresh at every step.
        for (var i = 0; i < _slots.Count; i++)
        {
            ref var slot = ref CollectionsMarshal.AsSpan(_slots)[i];
            if (slot.Due || slot.Driven != 0)
                slot.Channel.Write(slot.Value);
        }
    }

    private void Replace(ClipSample sample, Afterwards afterwards)
    {
        var tracks = TracksOf(sample.Clip);
        var slots = CollectionsMarshal.AsSpan(_slots);
        foreach (ref var track in tracks.AsSpan())
        {
            ref var slot = ref slots[track.Slot];
            slot.Value = track.Keys.Sample(sample.Time, slot.IsRotation, ref track.Cursor);
            slot.Driven |= afterwards;
        }
    }

    private void Accumulate(ClipSample sample)
    {
        var tracks = TracksOf(sample.Clip);
        var slots = CollectionsMarshal.AsSpan(_slots);
        foreach (ref var track in tracks.AsSpan())
        {
            ref var slot = ref slots[track.Slot];
            var value = track.Keys.Sample(sample.Time, slot.IsRotation, ref track.Cursor);

            // A rotation and its negation are the same turn; only the one on the sum's side averages correctly.
            slot.Sum += value * (slot.IsRotation && Vector4.Dot(slot.Sum, value) < 0 ? -sample.Weight : sample.Weight);
            slot.Weight += sample.Weight;
        }
    }

    private BoundTrack[] TracksOf(MotionClip clip)
    {
        if (_clips.TryGetValue(clip, out var known))
            return known;

        // Clips of unloaded bundles would otherwise pile up on a long-lived character.
        foreach (var gone in _clips.Keys.Where(bound => !bound.IsAlive()).ToList())
            _clips.Remove(gone);

        var tracks = new List<BoundTrack>();
        foreach (var (track, keys) in clip.Tracks.Zip(clip.Keys))
        {
            var slot = SlotOf(track);
            if (slot >= 0 && _slots[slot].Channel.Width == keys.Width)
                tracks.Add(new BoundTrack { Keys = keys, Slot = slot });
            else if (slot >= 0)
                Log.Warning($"Track '{track.Path}:{track.Property}' of clip '{clip.Name}' has the wrong number of values a key.");
        }

        return _clips[clip] = [.. tracks];
    }

    private int SlotOf(MotionTrack track)
    {
        var target = (track.Path, track.Component, track.Property);
        if (_slotByTarget.TryGetValue(target, out var index))
            return index;
        if (PoseChannel.Find(root, track) is not { } channel)
            return -1;

        var rest = channel.Read();
        _slots.Add(new Slot { Channel = channel, IsRotation = channel.IsRotation, Rest = rest, Value = rest });
        return _slotByTarget[target] = _slots.Count - 1;
    }

    private struct BoundTrack
    {
        public TrackKeys Keys;
        public int Slot;
        public int Cursor;
    }

    private struct Slot
    {
        public Vector4 Rest;
        public Vector4 Value;
        public Vector4 Sum;
        public PoseChannel Channel;
        public float Weight;
        public bool IsRotation;

        /// <summary>What the layers that set this value in the present pose want done with it later; 0 when none did.</summary>
        public Afterwards Driven;

        /// <summary>The last pose left a value here that must not stay.</summary>
        public bool Due;
    }
}
