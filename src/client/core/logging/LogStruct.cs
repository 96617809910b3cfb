namespace Miravel.Core;

/// <summary>A plain log record for scripts.</summary>
public sealed class LogStruct(int type, long time, string? content, string? info)
{
    public int type = type;
    public string? content = content;
    public long time = time;
    public string? info = info;

    public LogStruct() : this(0, 0, null, null)
    {
    }
}
