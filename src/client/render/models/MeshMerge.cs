namespace Util;

/// <summary>Marks a model whose meshes the artists merge; the running game does nothing with it.</summary>
public sealed class MeshMerge : Component;
