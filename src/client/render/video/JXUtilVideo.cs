namespace Zelko;

/// <summary>A marker that the module's templates carry. It does nothing.</summary>
public sealed class JXUtilVideo : Behaviour;
