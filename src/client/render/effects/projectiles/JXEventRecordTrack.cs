namespace Zelko;

/// <summary>A timeline row that only carries named events for whoever reads the timeline.</summary>
public sealed class JXEventRecordTrack : ClipTrack<JXEventRecordAsset>;
