namespace Miravel.Engine;

/// <summary>A content file that cannot be used. The message names the file, the place in it and what is wrong.</summary>
public sealed class ContentException(string file, string place, string problem, Exception? cause = null)
    : Exception(place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}", cause);
