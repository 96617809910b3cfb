namespace Miravel.Engine;

/// <summary>Which way up the phone is held, as its sensors tell. Scripts and tables give these by number.</summary>
public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
