namespace Miravel.Net;

/// <summary>The "connections" section of the settings: the keys shared with the game servers, and what they may send.</summary>
internal sealed class ConnectionSettings
{
    private const string SectionName = "connections";

    public static ConnectionSettings Current => World.Current.Settings.Section<ConnectionSettings>(SectionName);

    /// <summary>In bytes. A game channel ends a connection that announces more, before any memory is set aside for it.</summary>
    public int LargestPayload { get; init; } = 16 << 20;

    /// <summary>In bytes. A compressed body that states a longer plain length is dropped before it is decoded.</summary>
    public int LargestBody { get; init; } = 16 << 20;

    /// <summary>How many received messages may wait for the main thread before a game channel stops reading.</summary>
    public int BacklogMessages { get; init; } = 8192;

    /// <summary>How many bytes of received messages may wait for the main thread before a game channel stops reading.</summary>
    public long BacklogBytes { get; init; } = 64 << 20;

    public Backlog NewBacklog() => new(BacklogMessages, BacklogBytes);

    public byte? EncryptKey { get; init; }

    public string? ProtoKey { get; init; }

    public string? ProtoIV { get; init; }

    public byte? ProtoB { get; init; }

    public static InvalidOperationException Missing(string key) => new($"The settings lack {SectionName}.{key}.");
}
