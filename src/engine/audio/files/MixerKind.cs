/*
 * Turns the tree in a mixer file into one mixer asset and one asset for each group. Decode fills
 * the entries, flattens them into pairs of entry and parent, then yields the assets. Groups are
 * tied together by asset name through the scope, so NameOf must serve both the yielding and the
 * lookup.
 */
namespace Miravel.Engine;

/// <summary>A mixer file: its top group, with the others nested in it. Each group is an asset too.</summary>
internal sealed class MixerKind() : AssetKind(".mixer.json")
{
    public override void Decode(AssetFile file)
    {
        var top = new GroupEntry();
        new ValueReader(file).Fields(typeof(GroupEntry), file.Json)(FillScope.Plain, top);
        var groups = Flatten(top, parent: null).ToArray();

        file.Yield(file.Name, scope => new SoundMixer(Array.ConvertAll(groups, group => Find(scope, group.Entry)!)));
        foreach (var (entry, parent) in groups)
        {
            if (string.IsNullOrEmpty(entry.Name))
                throw file.Refuse("", "a group has no name");
            // SoundMixer takes the first group whose parameter matches, so a second one with the
            // same parameter could not be reached.
            if (entry.Parameter is { } parameter && groups.Count(other => other.Entry.Parameter == parameter) > 1)
                throw file.Refuse("", $"two groups have the parameter \"{parameter}\"");
            file.Yield(NameOf(entry), scope => new SoundGroup(entry.Name, Find(scope, parent), entry.Decibels, entry.Parameter));
        }

        string NameOf(GroupEntry entry) => $"{file.Name}/{entry.Name}";

        SoundGroup? Find(AssetScope scope, GroupEntry? entry) => entry is null ? null : scope.Get<SoundGroup>(NameOf(entry));
    }

    /// <summary>
    /// Depth first, each entry ahead of its children: A holding B and D, with C in B, gives A, B,
    /// C, D. SoundMixer.GroupsUnder keeps this order.
    /// </summary>
    private static IEnumerable<(GroupEntry Entry, GroupEntry? Parent)> Flatten(GroupEntry entry, GroupEntry? parent) =>
        entry.Groups.SelectMany(child => Flatten(child, entry)).Prepend((entry, parent));

    [SavedRecord]
    private sealed class GroupEntry
    {
        [field: Saved] public string Name { get; init; } = "";

        [field: Saved] public float Decibels { get; init; }

        [field: Saved] public string? Parameter { get; init; }

        [field: Saved] public List<GroupEntry> Groups { get; init; } = [];
    }
}
