using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>The phone that the desktop presents itself as. What a profile file leaves out comes from the real machine.</summary>
public sealed class DeviceProfile
{
    public const string FileName = "device.json";

    public string Model { get; set; } = "Miravel Desktop";

    public string Name { get; set; } = "Miravel";

    public string OperatingSystem { get; set; } = "Android OS 13 / API-33";

    /// <summary>Stable for one user of one machine, without giving away either name.</summary>
    public string UniqueId
    {
        get => field ??= Convert.ToHexStringLower(
            SHA256.HashData(Encoding.UTF8.GetBytes($"{Environment.MachineName}/{Environment.UserName}")).AsSpan(0, 16));
        set;
    }

    public bool IsMobile { get; set; } = true;

    /// <summary>A language tag such as "en-US" or "zh-Hant".</summary>
    public string Language { get; set; } = CultureInfo.CurrentUICulture.Name is { Length: > 0 } tag ? tag : "en";

    public SystemLanguage SystemLanguage => Language.ToLowerInvariant().Split('-', '_') switch
    {
        ["zh"] => SystemLanguage.Chinese,
        ["zh", "hant" or "tw" or "hk" or "mo", ..] => SystemLanguage.ChineseTraditional,
        ["zh", ..] => SystemLanguage.ChineseSimplified,
        ["en", ..] => SystemLanguage.English,
        ["ja", ..] => SystemLanguage.Japanese,
        ["ko", ..] => SystemLanguage.Korean,
        _ => SystemLanguage.Unknown,
    };

    public int MemoryMegabytes { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    /// <summary>Pixels per inch. The default makes the default window a phone of five and a half inches.</summary>
    public float Dpi { get; set; } = 200;

    public int GraphicsMemoryMegabytes { get; set; } = 2048;

    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    public int ProcessorMegahertz { get; set; } = 2800;

    /// <summary>The major version of OpenGL ES that the phone claims. Left out, the GL context answers.</summary>
    public int? GlesVersion { get; set; }

    /// <summary>Whether the phone can draw into HDR targets. Left out, the GL context answers.</summary>
    public bool? HasHdrTargets { get; set; }

    /// <summary>Whether a camera may run the game's own full-screen effects over its picture.</summary>
    public bool SupportsImageEffects { get; set; } = true;

    /// <summary>The engine issues all GL calls from one thread, so this is only ever the phone's claim.</summary>
    public bool HasThreadedGraphics { get; set; } = true;

    public int NetworkInterfaceCount { get; set; } = 1;

    public Reachability Reachability { get; set; } = Reachability.LocalNetwork;

    /// <summary>Replaces the disk's real figure.</summary>
    public long? FreeDiskMegabytes { get; set; }

    public AssetPackProfile AssetPacks { get; set; } = new();

    public int ApiLevel { get; set; } = 33;

    /// <summary>In pixels, as the text that the activity answers with.</summary>
    public string NotchHeight { get; set; } = "0";

    /// <summary>The distribution channel.</summary>
    public string Channel { get; set; } = "desktop";

    /// <summary>The runtime permissions that the user refuses; all others are granted.</summary>
    public List<string> DeniedPermissions { get; set; } = [];

    /// <summary>What login, payment and the like answer, by Java method: a JSON object, or a text that is sent as it is.</summary>
    public Dictionary<string, JsonNode?> SdkAnswers { get; set; } = [];

    public LocationProfile Location { get; set; } = new();

    public ArProfile Ar { get; set; } = new();

    /// <summary>What the gravity sensor reads at the start, in g along the phone's axes; upright by default.</summary>
    public Vector3 Gravity { get; set; } = -Vector3.UnitY;

    public GalleryProfile Gallery { get; set; } = new();

    /// <exception cref="InvalidDataException">The file is not a valid profile.</exception>
    public static DeviceProfile Load(string path) => HandWrittenJson.Parse<DeviceProfile>(File.ReadAllText(path), path);
}

public enum Reachability
{
    None,
    MobileData,
    LocalNetwork,
}
