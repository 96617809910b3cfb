namespace Util;

/// <summary>A start-up step of the module that is already done when the module starts.</summary>
public static class JXAntiCliping
{
    /// <summary>Returns at once: nothing depends on what it once read.</summary>
    public static void Init()
    {
    }
}
