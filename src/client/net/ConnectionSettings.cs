namespace Miravel.Net;

/// <summary>The "connections" section of the settings: the keys shared with the game servers, and what they may send.</summary>
internal sealed class ConnectionSettings
{
    private const string SectionName = "connections";

    public static ConnectionSettings Current => World.Current.Settings.Section<ConnectionSettings>(SectionName);

    /// <summary>In bytes. A game channel ends a connection that announces more, before any memory is set aside for it.</summary>
    public int LargestPayload { get; init; } = 16 << 20;

    public byte? EncryptKey { get; init; }

    public string? ProtoKey { get; init; }

    public string? ProtoIV { get; init; }

    public byte? ProtoB { get; init; }

    public static InvalidOperationException Missing(string key) => new($"The settings lack {SectionName}.{key}.");
}
