namespace Miravel.Core;

/// <summary>Engine objects of any kind by name, as a template fills them in.</summary>
public sealed class StringVexelObjectDictionary : Dictionary<string, EngineObject?>;
