using Miravel.Core;

namespace Miravel.App;

/// <summary>A countdown in the server's Unix seconds.</summary>
public sealed class ServerUnixTimeCounter
{
    private int m_endTime;
    private int m_startTime;

    public void SetEndTime(int unixSeconds) => m_endTime = unixSeconds;

    public void SetStartTime(int unixSeconds) => m_startTime = unixSeconds;

    /// <summary>Negative once the end has passed.</summary>
    public int GetRemainTime() => m_endTime - TimeHelper.UnixTime();

    /// <summary>"mm:ss", and "00:00" once the end has passed.</summary>
    public string GetRemainTimeString() => TimeHelper.SecondToMinString(Math.Max(0, GetRemainTime()));

    public string GetEnterTime() => TimeHelper.SecondToMinString(Math.Max(0, TimeHelper.UnixTime() - m_startTime));
}
