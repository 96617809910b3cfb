namespace Miravel.Scene;

/// <summary>A sound that a step starts or stops.</summary>
[SavedRecord]
public sealed class DiaSFXData
{
    public string? SFXName;
    public bool isVoice;
    public bool isLoop;
    public bool isStart;
    public float startDelay;
}
