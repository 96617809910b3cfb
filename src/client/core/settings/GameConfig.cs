using Miravel.Render;

namespace Miravel.Core;

/// <summary>The quality tiers.</summary>
public enum GameQualityType
{
    LOW = 1,
    MIDDLE,
    HIGH,
}

/// <summary>The account, last server and quality tier in the player's settings.</summary>
public sealed class GameConfig
{
    public string m_account = "";

    /// <summary>A secret: it is kept in the credential store, and is empty in the record's text.</summary>
    public string m_token = "";
    public long m_playerId;

    /// <summary>Free for the scripts to use.</summary>
    public Dictionary<string, string> m_dic = [];
    public string m_appVer = World.Current.App.Version;
    public int m_lastLoginServerId = -1;

    /// <summary>By account name.</summary>
    public Dictionary<string, List<string>> m_battleCourse = [];

    /// <summary>A <see cref="GameQualityType"/>; other values are clamped.</summary>
    public int GameQuality
    {
        get;
        set => field = Math.Clamp(value, (int)GameQualityType.LOW, (int)GameQualityType.HIGH);
    } = (int)GameQualityType.HIGH;

    public long NoticeTime { get; set; }

    public int LastLoginServerId { get => m_lastLoginServerId; set => m_lastLoginServerId = value; }

    public void AddBattleCourse(string key) =>
        (m_battleCourse[m_account] = m_battleCourse.GetValueOrDefault(m_account) ?? []).Add(key);

    public bool GetBattleCourse(string key) => m_battleCourse.GetValueOrDefault(m_account)?.Contains(key) == true;

    /// <summary>A device without a network interface is taken for an emulator.</summary>
    public bool IsSimulator() => World.Current.Device.NetworkInterfaceCount == 0;

    public void CalcGameQualityWhenFirstLaunch()
    {
        if (ChooseTier(World.Current.Device) is { } tier)
            GameQuality = (int)tier;
    }

    /// <summary>Null for a device that is good enough for whatever tier is set.</summary>
    private GameQualityType? ChooseTier(DeviceProfile device)
    {
        if (!device.IsMobile)
            return GameQualityType.HIGH;
        // A world without a GL context draws nothing at all, so it has the abilities of none.
        var gpu = GraphicsDevice.Current?.Abilities;
        var glesVersion = device.GlesVersion ?? gpu?.GlesVersion ?? 0;
        var hasHdrTargets = device.HasHdrTargets ?? gpu?.HasHdrTargets ?? false;
        if (glesVersion <= 2 || !hasHdrTargets || !device.HasThreadedGraphics)
            return GameQualityType.LOW;

        DebugHelper.Log("-----------设备信息硬件如下：");
        DebugHelper.Log($"-----------graphicsMemorySize {device.GraphicsMemoryMegabytes}");
        DebugHelper.Log($"-----------systemMemorySize {device.MemoryMegabytes}");
        DebugHelper.Log($"-----------processorCount {device.ProcessorCount}");
        DebugHelper.Log($"-----------processorFrequency {device.ProcessorMegahertz}");
        if (IsSimulator())
        {
            DebugHelper.Log("-----------未能获取网卡信息 当前为模拟器！！！");
            return GameQualityType.HIGH;
        }

        if (device is { GraphicsMemoryMegabytes: < 2000 } or { MemoryMegabytes: < 4000 }
            or { ProcessorCount: <= 4 } or { ProcessorMegahertz: <= 1843 })
        {
            return GameQualityType.LOW;
        }

        var strong = device is { GraphicsMemoryMegabytes: > 6000 } or { MemoryMegabytes: > 8000 }
            or { ProcessorCount: > 8 } or { ProcessorMegahertz: > 2559 };
        return strong && GameRenderSettings.SupportMSAA2X ? null : GameQualityType.MIDDLE;
    }
}
