namespace Zelko;

/// <summary>The module's jobs, by the numbers that its scripts use.</summary>
public enum JOB { None = 0 }

/// <summary>Text colours and outlines for each job and status, which the module's screens read.</summary>
public sealed class JXJobColor : Behaviour
{
    public JobColorInfo[] jobColorInfos = [new()];

    [SavedRecord]
    public sealed class JobColorInfo
    {
        public JOB job;
        public JobColor[] jobColors = [new()];
    }

    [SavedRecord]
    public sealed class JobColor
    {
        public string status = "default";
        public Color textColor = Color.White;
        public Color outlineColor = Color.White;
        public Vector2 outlineWidth;
    }
}
