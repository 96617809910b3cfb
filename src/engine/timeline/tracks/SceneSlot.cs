namespace Miravel.Engine;

/// <summary>How a clip, which is shared, refers to a scene's object: by a name that each director fills in its own way.</summary>
public record struct SceneSlot<T>
    where T : EngineObject
{
    /// <summary>A key of <see cref="Director.Slots"/>.</summary>
    public string? Name;

    /// <summary>Null when the director has nothing suitable under the name.</summary>
    public readonly T? Resolve(TimelineGraph graph) =>
        Name is null ? null : Counterpart.Of<T>(graph.Director.Slots.GetValueOrDefault(Name));
}
