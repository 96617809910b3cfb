namespace Miravel.Core;

/// <summary>The module's door to the stored settings. Text reads and writes log their key, and never their value.</summary>
public static class JXPlayerPrefs
{
    private static StoredSettings Store => World.Current.Stored;

    public static string GetString(string key, string defaultValue = "")
    {
        JXDebug.Log("【Zelko】======  JXPlayerPrefs GetString ======  " + key);
        return Store.GetText(key, defaultValue);
    }

    public static void SetString(string key, string value)
    {
        JXDebug.Log("【Zelko】======  JXPlayerPrefs SetString ====== " + key);
        Store.SetText(key, value);
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.Has(key);

    public static void DeleteKey(string key) => Store.Remove(key);

    /// <summary>The host game's settings record goes too.</summary>
    public static void DeleteAll() => Store.Clear();

    public static void Save() => Store.Flush();
}
