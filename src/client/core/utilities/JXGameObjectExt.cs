namespace Miravel.Core;

/// <summary>The module's extension of scene objects.</summary>
public static class JXGameObjectExt
{
    public static T JXRequireComponent<T>(this SceneObject owner) where T : Component => owner.GetOrAdd<T>();
}
