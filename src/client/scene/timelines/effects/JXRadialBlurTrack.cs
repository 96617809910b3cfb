namespace Zelko;

/// <summary>A timeline row of radial-blur clips, whose settings the module's scripts read.</summary>
public sealed class JXRadialBlurTrack : ClipTrack<JXRadialBlurAsset>;
