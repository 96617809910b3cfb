namespace Miravel.Scene;

/// <summary>Tells the scripts what kind of dress-up resource its object is, and which timelines bring it in and out.</summary>
public sealed class DressResIndex : Behaviour
{
    public DressResType ResType;
    public Timeline? OutTimeline;
    public Timeline? InTimeline;
    public Director? Director;

    public enum DressResType
    {
        Scene,
        Background,
        Foreground,
        Dress,
    }
}
