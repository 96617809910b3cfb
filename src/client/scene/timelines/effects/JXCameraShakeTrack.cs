namespace Zelko;

/// <summary>A timeline row of camera-shake clips.</summary>
public sealed class JXCameraShakeTrack : ClipTrack<JXCameraShakeAsset>;
