namespace Miravel.Core;

/// <summary>Owns the player's settings record: loads it on first use, and writes it only when asked.</summary>
public static class ConfigManager
{
    /// <summary>Names the record in the stored settings, and its login token in the credential store.</summary>
    public const string configKey = "ConfigManager.com.Fennick.miravel";

    public static Config InstanceData => Shared.s_instance ??= Load(World.Current);

    private static Loaded Shared => World.Current.Service<Loaded>();

    /// <summary>Does nothing before the record has been loaded.</summary>
    public static void Save()
    {
        if (Shared.s_instance is not { } record)
            return;
        var world = World.Current;
        var text = record.ToJson();
        // The token first: the text being replaced may be an old one that holds its only copy.
        world.Credentials.Set(configKey, record.GameConfig.m_token);
        world.Stored.SetText(configKey, text);
        world.Stored.Flush();
    }

    /// <summary>Deletes the stored record and token. The loaded record stays, and a later save writes it again.</summary>
    public static void Clear()
    {
        var world = World.Current;
        world.Credentials.Set(configKey, null);
        world.Stored.Remove(configKey);
        world.Stored.Flush();
    }

    private static Config Load(World world)
    {
        var text = world.Stored.GetText(configKey, "");
        Log.Info("-----------Config json " + ConfigJson.ForLog(text));
        if (text == "")
        {
            // Whoever wiped the stored settings meant the login to go with them, so no token is looked for.
            Log.Info("-----------首次登录初始化config");
            return FirstRecord();
        }

        var record = ParsedOrNew(text);
        if (string.IsNullOrEmpty(record.GameConfig.m_token))
            record.GameConfig.m_token = world.Credentials.Get(configKey) ?? "";
        return record;
    }

    private static Config ParsedOrNew(string text)
    {
        try
        {
            return Config.ToObject(text);
        }
        catch (Exception error) when (ConfigJson.IsUnreadable(error))
        {
            return FirstRecord();
        }
    }

    private static Config FirstRecord()
    {
        var record = new Config();
        record.OnFirstLaunch();
        return record;
    }

    private sealed class Loaded
    {
        public Config? s_instance;
    }
}
