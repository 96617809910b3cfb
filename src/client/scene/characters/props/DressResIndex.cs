namespace Miravel.Scene;

/// <summary>Tells the scripts what kind of dress-up resource its object is.</summary>
public sealed class DressResIndex : Behaviour
{
    public DressResType ResType;

    public enum DressResType
    {
        Scene,
        Background,
        Foreground,
        Dress,
    }
}
