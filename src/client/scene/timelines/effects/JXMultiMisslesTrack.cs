namespace Zelko;

/// <summary>A timeline row of multi-missile clips.</summary>
public sealed class JXMultiMisslesTrack : ClipTrack<JXMultiMisslesAsset>;
