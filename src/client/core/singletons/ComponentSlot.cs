namespace Miravel.Core;

/// <summary>Where the current world keeps the component singleton of one type.</summary>
internal sealed class ComponentSlot<T> where T : Component
{
    public string Name = "";

    /// <summary>Set only when the singleton made its own object.</summary>
    public Transform? MadeTransform;

    public static ComponentSlot<T> Current => World.Current.Service<ComponentSlot<T>>();

    /// <summary>Null also once the component has been destroyed.</summary>
    public T? Instance { get => field.IsAlive() ? field : null; set; }
}
