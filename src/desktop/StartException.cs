namespace Miravel.Desktop;

/// <summary>The game cannot start. The message is one line: why, and what to do about it.</summary>
public sealed class StartException(string message) : Exception(message);
