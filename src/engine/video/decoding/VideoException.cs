namespace Miravel.Engine;

/// <summary>A video cannot be played. The message is one line that says why.</summary>
internal sealed class VideoException(string message) : Exception(message);
