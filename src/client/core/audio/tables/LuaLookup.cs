using Miravel.App;
using Miravel.Scripting;

namespace Miravel.Core;

/// <summary>A Lua global that finds a row by its key. It is bound once in each Lua environment, at the first lookup.</summary>
internal sealed class LuaLookup<TKey, TRow> where TRow : class
{
    private Func<TKey, TRow?>? s_loader;
    private LuaEnvironment? _boundIn;

    public static LuaLookup<TKey, TRow> Current => World.Current.Service<LuaLookup<TKey, TRow>>();

    public void Bind(string function)
    {
        LuaManager.Instance.GetLuaFunc(function, out s_loader);
        _boundIn = LuaManager.Instance.Lua;
    }

    public TRow? Find(string function, TKey key)
    {
        if (_boundIn != LuaManager.Instance.Lua)
            Bind(function);
        return s_loader?.Invoke(key);
    }

    /// <summary>Lookups give null from now on, until there is a new environment.</summary>
    public void Release(string function) => LuaManager.Instance.ReleaseLuaFunc(function, ref s_loader);
}
