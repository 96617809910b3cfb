using System.Collections;
using Miravel.Core;
using Miravel.Resources;
using Miravel.Scene;
using Miravel.Scripting;

namespace Miravel.App;

/// <summary>The host game's one Lua environment, and the globals through which the shell drives it.</summary>
public sealed class LuaManager : SingleInstance<LuaManager>, IDisposable
{
    private LuaEnvironment? m_luaEnv;
    private Action? m_start;
    private Action? m_update;
    private Action? m_lateUpdate;
    private Action? m_fixedUpdate;
    private Action? m_destroy;
    private Action? m_goBack;
    private Action? m_goFront;

    public LuaEnvironment? Lua => m_luaEnv;

    /// <summary>Makes the environment, runs "LuaMain" and binds the globals. A script's error reaches the caller.</summary>
    public void Init()
    {
        if (m_luaEnv is not null)
            throw new InvalidOperationException("The Lua host is running already. Reset the game to start it again.");

        m_luaEnv = new LuaEnvironment(ScriptSurface.Catalog, ScriptSettings.Limits);
        m_luaEnv.AddLoader(LuaLoader);
        DoString("require 'LuaMain'");

        GetLuaFunc("Start", out m_start);
        GetLuaFunc("Update", out m_update);
        GetLuaFunc("LateUpdate", out m_lateUpdate);
        GetLuaFunc("FixedUpdate", out m_fixedUpdate);
        GetLuaFunc("Destroy", out m_destroy);
        GetLuaFunc("GoBack", out m_goBack);
        GetLuaFunc("GoFront", out m_goFront);

        LuaUIHelper.Instance.Init();
        GameStart.Instance?._sdkCallBackListener?.Init();
        NetworkMessageToLua.Instance.Init();
    }

    public void Start() => (m_start ?? throw new InvalidOperationException("LuaMain defines no global function Start."))();

    public void Update()
    {
        m_luaEnv?.Tick();
        m_update?.Invoke();
    }

    public void LateUpdate() => m_lateUpdate?.Invoke();

    public void FixedUpdate() => m_fixedUpdate?.Invoke();

    public void GotoBack() => m_goBack?.Invoke();

    public void GotoFront() => m_goFront?.Invoke();

    public void DoString(string text) => m_luaEnv?.Run(text);

    /// <summary>Gives null when there is no such global, or no environment.</summary>
    public void GetLuaFunc<T>(string name, out T? func) where T : class => func = m_luaEnv?.Globals.Get<T>(name);

    public void ReleaseLuaFunc<T>(string name, ref T? func) where T : class => func = null;

    /// <summary>A routine that prepares every binding, so that no first call has to.</summary>
    public IEnumerator WarnUp()
    {
        if (m_luaEnv is null)
            yield break;

        var clock = World.Current.Clock;
        var began = clock.RealTime;
        yield return m_luaEnv.PrepareBindings();
        Log.Info(FormattableString.Invariant($"----------------WarnUp {(float)(clock.RealTime - began)}"));
    }

    /// <summary>Tells Lua that it ends. The environment lives on until <see cref="Dispose"/>, for the teardown's callbacks.</summary>
    public override void OnReleaseAll()
    {
        try
        {
            LuaUIHelper.Instance.Release();
            GameStart.Instance?._sdkCallBackListener?.ReleaseLuaFunc();
            NetworkMessageToLua.Instance.Release();
            DialogueManager.Instance.Release();

            DebugHelper.Log("lua Dispose Tick over");
            m_luaEnv?.Tick();
            DebugHelper.Log("lua Dispose Call over");
            // Taken first, so that a Destroy which asks for a reset is not called again by it.
            Interlocked.Exchange(ref m_destroy, null)?.Invoke();
            DebugHelper.Log("lua Dispose over");
        }
        catch (Exception error)
        {
            Log.Error($"Lua虚拟机Release问题----- {error}");
        }

        // A voice that Destroy stopped has sent its subtitle notice, and so bound a function of this environment again.
        DialogueManager.Existing?.Release();
    }

    public void Dispose()
    {
        Log.Warning("-------------Release----- luaEnv Dispose");
        m_luaEnv?.Dispose();
        m_luaEnv = null;
        m_start = m_update = m_lateUpdate = m_fixedUpdate = m_destroy = m_goBack = m_goFront = null;
    }

    private static byte[]? LuaLoader(string name)
    {
        var script = ResourceHelper.UnSafeLoadString(name);
        var code = script._obj?.Bytes;
        script.Release();
        if (code is null)
            DebugHelper.Log($"LuaLoader {name} is null");
        return code;
    }
}
