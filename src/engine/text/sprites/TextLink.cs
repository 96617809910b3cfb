namespace Miravel.Engine;

/// <summary>A link of a laid-out string: the units between its tags, from <see cref="Start"/> up to <see cref="End"/>.</summary>
public readonly record struct TextLink(int Start, int End, string Id);
