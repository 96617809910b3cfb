namespace Miravel.Core;

/// <summary>Asks the Lua scripts for the group and the volume of a clip.</summary>
public static class AudioConfigDefHelper
{
    private const string Function = "GetAudioConfig";

    private static LuaLookup<string, AudioConfigDef> Lookup => LuaLookup<string, AudioConfigDef>.Current;

    public static void InitHelper() => Lookup.Bind(Function);

    public static AudioConfigDef? GetAudioConfigDef(string clipName) => Lookup.Find(Function, clipName);

    public static void ReleaseHelper() => Lookup.Release(Function);

    /// <summary>A clip without a setting plays at full volume.</summary>
    internal static float VolumeOf(AudioConfigDef? setting) => setting is null ? 1f : setting.vol / 100f;
}
