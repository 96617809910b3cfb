namespace Zelko;

/// <summary>The live form of a radial-blur clip, which does nothing of its own.</summary>
public sealed class JXRadialBlurBehaviour : ClipBehaviour;
