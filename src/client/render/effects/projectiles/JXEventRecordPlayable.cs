namespace Zelko;

/// <summary>What an event-record clip does when it plays: nothing.</summary>
public sealed class JXEventRecordPlayable : ClipBehaviour;
