namespace Miravel.Engine;

/// <summary>The "content" section of the settings: how much one content file may make, in the game and in the packer alike.</summary>
public sealed class ContentLimits
{
    /// <summary>The objects that one template may expand to, counting those that its <c>"from"</c> parts bring.</summary>
    public int LargestTemplate { get; init; } = 100_000;

    public static ContentLimits Of(ContentSettings settings) => settings.Section<ContentLimits>("content");
}
