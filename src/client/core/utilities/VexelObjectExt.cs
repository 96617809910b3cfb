namespace Miravel.Core;

/// <summary>Lets JavaScript ask whether an engine object is gone, which its own null test cannot tell.</summary>
public static class VexelObjectExt
{
    public static bool IsNull(EngineObject? target) => !target.IsAlive();
}
