namespace Miravel.Core;

/// <summary>Asks the Lua scripts how a change of music is to fade.</summary>
public static class AudioFadeTypeDefHelper
{
    private const string Function = "GetAudioFadeType";

    private static LuaLookup<int, AudioFadeTypeDef> Lookup => LuaLookup<int, AudioFadeTypeDef>.Current;

    public static void InitHelper() => Lookup.Bind(Function);

    public static AudioFadeTypeDef? GetAudioFadeTypeDef(int id) => Lookup.Find(Function, id);

    public static void ReleaseHelper() => Lookup.Release(Function);
}
