namespace Miravel.Resources;

/// <summary>Waits, without limit, for the scripts' answer.</summary>
internal sealed class HotUpdatePauseState(HotUpdateData data) : HotUpdateState(data);
