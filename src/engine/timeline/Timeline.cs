namespace Miravel.Engine;

/// <summary>Tracks of timed clips, which a <see cref="Director"/> plays. Directors share it, and all that is set on it.</summary>
public sealed class Timeline : Asset
{
    /// <summary>The top tracks, in the order in which they are evaluated.</summary>
    public List<ClipTrack> Tracks = [];

    /// <summary>A fixed length in seconds, in place of the end of the last clip.</summary>
    public double? Length;

    /// <summary>Every track that can hold clips, each before those below it.</summary>
    public List<ClipTrack> Outputs =>
        [.. Tracks.SelectMany(track => track.WithDescendants).Where(track => track is not TrackFolder)];

    /// <summary>In seconds. Muted tracks count too.</summary>
    public double Duration => Length ?? Outputs.SelectMany(track => track.AllClips).Max(clip => (double?)clip.End) ?? 0;
}
