namespace Miravel.App;

/// <summary>Editor hooks that the module's scripts call; outside an editor they do nothing.</summary>
public static class JXBridge
{
    /// <inheritdoc cref="TrimmingRoots.Touch"/>
    public static void AntiCuttingCode() => TrimmingRoots.Touch();

    public static void EditorSelectObject(SceneObject? target)
    {
    }

    public static void EditorRefreshProjectDir()
    {
    }
}
