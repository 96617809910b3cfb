/*
 * Decodes the saved fields first, then walks the same JSON from the timeline down through nested
 * tracks, checking the times of each clip. A bad time throws at its own JSON value. Absent members
 * pass, since a clip may leave its times open.
 */
namespace Miravel.Engine;

/// <summary>A timeline written as its saved fields. Impossible times are refused here, where the packer sees them.</summary>
internal sealed class TimelineKind() : AssetKind(Ending)
{
    private const string Ending = ".timeline.json";

    private readonly JsonAssetKind _fields = new(Ending, typeof(Timeline));

    public override void Decode(AssetFile file)
    {
        _fields.Decode(file);
        CheckTracksOf(file.Json);
    }

    private static void CheckTracksOf(JsonAt holder)
    {
        foreach (var track in Member(holder, nameof(Timeline.Tracks))?.Items ?? [])
        {
            foreach (var clip in Member(track, nameof(CustomTrack.Clips))?.Items ?? [])
            {
                if (Member(clip, nameof(TimedClip.Start)) is { } start && start.AsFloat() < 0)
                    throw start.Expected("0 or more seconds");
                if (Member(clip, nameof(TimedClip.Duration)) is { } duration && duration.AsFloat() <= 0)
                    throw duration.Expected("more than 0 seconds");
            }

            // A track keeps its children under the same key as the timeline, so one method serves
            // every depth.
            CheckTracksOf(track);
        }
    }

    /// <summary>
    /// Ignores case; the first match wins, and null means absent.
    /// </summary>
    private static JsonAt? Member(JsonAt json, string key)
    {
        foreach (var (name, value) in json.Members)
        {
            if (name.Equals(key, StringComparison.OrdinalIgnoreCase))
                return value;
        }
        return null;
    }
}
