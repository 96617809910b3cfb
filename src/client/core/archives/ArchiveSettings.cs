namespace Miravel.Core;

/// <summary>The "archives" section of the settings.</summary>
internal sealed class ArchiveSettings
{
    /// <summary>In bytes: the most that an archive unpacked in memory may state or inflate to.</summary>
    public long LargestInMemory { get; init; } = 256 << 20;

    public static ArchiveSettings Current => World.Current.Settings.Section<ArchiveSettings>("archives");
}
