using Miravel.Core;

namespace Miravel.App;

/// <summary>Hands the sequenced transport's messages to the Lua global "OnNetMessage".</summary>
public sealed class NetworkMessageToLua : SingleInstance<NetworkMessageToLua>
{
    private CSToLuaNetLuaEvent? m_netLuaEventFunc;

    public delegate void CSToLuaNetLuaEvent(int id, byte[] message);

    public void Init() => LuaManager.Instance.GetLuaFunc("OnNetMessage", out m_netLuaEventFunc);

    public void OnMessage(int id, byte[] message) => m_netLuaEventFunc?.Invoke(id, message);

    public override void OnReleaseAll() => m_netLuaEventFunc = null;
}
