namespace Miravel.Engine;

/// <summary>Lets a scene object stand for any of its components in a binding, and a component for its object.</summary>
internal static class Counterpart
{
    public static T? Of<T>(EngineObject? given)
        where T : EngineObject => given.IfAlive() switch
        {
            T wanted => wanted,
            SceneObject owner => owner.Get<T>(),
            Component component => Of<T>(component.Owner),
            _ => null,
        };
}
