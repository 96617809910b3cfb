namespace Miravel.Core;

/// <summary>Which notices one account has seen.</summary>
public sealed class WebNoticeHotInfo
{
    public string noticeTime = "";

    /// <summary>Oldest first.</summary>
    public List<string> hotInfo = [];

    /// <summary>When the main panel was last entered.</summary>
    public string LIMPTime { get; set; } = "0";

    public bool CheckNoticeTimeEqual(string serverTime) => noticeTime == serverTime;

    public void AddValue(string v) => hotInfo.Add(v);

    public bool GetValue(string v) => hotInfo.Contains(v);

    public void RemoveValue(string v) => hotInfo.Remove(v);

    /// <summary>Keeps the newest entries only.</summary>
    public void ClearValues(int maxCount = 0) => hotInfo.RemoveRange(0, hotInfo.Count - Math.Clamp(maxCount, 0, hotInfo.Count));
}
