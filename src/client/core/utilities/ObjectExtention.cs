namespace Miravel.Core;

/// <summary>Lets Lua ask whether an engine object is gone, which its own nil test cannot tell.</summary>
public static class ObjectExtention
{
    public static bool IsNull(this EngineObject? target) => !target.IsAlive();
}
