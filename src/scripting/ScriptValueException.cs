namespace Miravel.Scripting;

/// <summary>A script gave the host a value that it cannot use.</summary>
public sealed class ScriptValueException(string message) : Exception(message);
