using Miravel.Core;
using Miravel.Scripting;

namespace Miravel.App;

/// <summary>What a GM command does: "#" runs Lua, a few the host answers itself, and the rest go to "SendGMCommon".</summary>
internal static class GMCommands
{
    /// <param name="sendGMCommon">
    /// The caller's cached function, looked up while it is missing. One of an environment that a reset has disposed counts
    /// as missing, so that commands reach the new environment.
    /// </param>
    public static void Run(string? command, ref Action<string>? sendGMCommon)
    {
        if (string.IsNullOrEmpty(command))
            return;
        var lua = LuaManager.Instance;
        switch (command)
        {
            case ['#', .. var code]:
                lua.DoString(code);
                return;
            case "battleguide 1" or "battleguide 0":
                World.Current.Stored.SetInt("battleguide", command[^1] - '0');
                return;
            case "editugc":
                lua.DoString("LuaUIManagerOpenUI('UGCEditorPanel')");
                return;
        }

        sendGMCommon = ScriptFunction.IfUsable(sendGMCommon);
        if (sendGMCommon is null)
            lua.GetLuaFunc("SendGMCommon", out sendGMCommon);
        sendGMCommon?.Invoke(command);
    }
}
