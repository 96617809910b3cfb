namespace Miravel.Engine;

/// <summary>
/// Names a texture for a command that runs later: a given one, a temporary target by name, or the camera's picture.
/// </summary>
public readonly record struct TargetRef(Texture? Texture, string? Name)
{
    public static TargetRef Camera => default;

    public static implicit operator TargetRef(Texture texture) => new(texture, null);

    public static implicit operator TargetRef(string name) => new(null, name);

    internal Texture Resolve(RenderContext context) => Texture ?? (Name is null
        ? context.CameraTarget
        : context.FindTarget(Name) ?? throw new InvalidOperationException($"No temporary target is named \"{Name}\"."));
}
