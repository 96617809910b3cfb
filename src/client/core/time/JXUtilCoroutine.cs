using System.Collections;

namespace Miravel.Core;

/// <summary>Runs routines for the module on its root object, which outlives every scene.</summary>
public sealed class JXUtilCoroutine : Behaviour
{
    private const string RootName = "JXGameObject";

    /// <summary>Scripts may assign to it, to no effect.</summary>
    public static JXUtilCoroutine inst
    {
        get => ComponentSlot<JXUtilCoroutine>.Current.Instance ??= World.Scenes.Find(RootName)?.GetOrAdd<JXUtilCoroutine>()
            ?? throw new InvalidOperationException($"The module's root object '{RootName}' does not exist.");
        set { }
    }

    public Routine? DoCoroutine(IEnumerator routine) => StartRoutine(routine);
}
