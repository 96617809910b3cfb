using Miravel.Core;

namespace Miravel.App;

/// <summary>The host's way into Lua's UI manager and its table of texts. A call whose global is absent does nothing.</summary>
public sealed class LuaUIHelper : SingleInstance<LuaUIHelper>
{
    private LuaManagerNormalFunc? m_initFunc;
    private LuaUIManagerStringFunc? m_openFunc;
    private LuaUIManagerStringFunc? m_closeFunc;
    private LuaUIManagerStringFuncParamsString? m_openFuncStrings;
    private LuaGetCurLanguage? m_getCurLanguage;

    public delegate void LuaManagerNormalFunc();

    public delegate void LuaUIManagerStringFunc(string name);

    public delegate void LuaUIManagerStringFuncParamsString(string name, string[] strs);

    public delegate string? LuaGetCurLanguage(int id, string[] args);

    public void Init()
    {
        var lua = LuaManager.Instance;
        lua.GetLuaFunc("InitLuaUIManager", out m_initFunc);
        m_initFunc?.Invoke();
        lua.GetLuaFunc("GetCurLanguage", out m_getCurLanguage);
        lua.GetLuaFunc("LuaUIManagerOpenUI", out m_openFunc);
        lua.GetLuaFunc("LuaUIManagerCloseUI", out m_closeFunc);
        lua.GetLuaFunc("LuaUIManagerOpenUI", out m_openFuncStrings);
    }

    public string? GetCurLanguage(int id, params string[] args) => m_getCurLanguage?.Invoke(id, args);

    public void OpenUI(string name, params string[] strs)
    {
        if (strs.Length > 0)
            m_openFuncStrings?.Invoke(name, strs);
        else
            m_openFunc?.Invoke(name);
    }

    public void CloseUI(string name) => m_closeFunc?.Invoke(name);

    public override void OnReleaseAll() => (m_initFunc, m_openFunc, m_closeFunc, m_openFuncStrings, m_getCurLanguage) =
        (null, null, null, null, null);
}
