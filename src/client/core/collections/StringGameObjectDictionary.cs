namespace Miravel.Core;

/// <summary>Scene objects by name, as a template fills them in.</summary>
public sealed class StringGameObjectDictionary : Dictionary<string, SceneObject?>;
