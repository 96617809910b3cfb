namespace Miravel.Core;

/// <summary>The category that opens a log line.</summary>
public enum DebugTypeEnum
{
    Start,
    NetWorkLog,
    Base,
    ResourseLog,
    RunningLog,
    DownLoadLog,
    MsgLog,
    OtherLog,
    End,
}
