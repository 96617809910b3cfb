namespace Miravel.Scene;

/// <summary>A name that the scripts expect to find. It has no members.</summary>
public static class TimeLineHelper;
