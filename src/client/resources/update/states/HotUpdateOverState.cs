using Miravel.App;
using Miravel.Core;
using Miravel.Render;

namespace Miravel.Resources;

/// <summary>Ends the run. Unless the game is about to be reset, it first loads what stays loaded and warms the shaders up.</summary>
internal sealed class HotUpdateOverState(HotUpdateData data) : HotUpdateState(data)
{
    private const string ShaderBundle = "shaders";

    private bool m_needRestart;
    private List<ShaderWarmUp> _shaderVCList = [];

    protected override void Enter(object?[]? args)
    {
        (m_needRestart, _shaderVCList) = (args is [true, ..], []);
        if (!m_needRestart)
        {
            loadPreLoad();
            GameStart.Instance?.StartRoutine(LuaManager.Instance.WarnUp());
        }

        Report(HotUpdateProEnum.UpdateOver, 0);
    }

    protected override void Update()
    {
        _shaderVCList.ForEach(collection => collection.Run());
        if (_shaderVCList.Count > 0)
            Report(HotUpdateProEnum.UpdateOver, 1);
        if (!IsLeaving)
            m_data.m_manager.WorkOver(m_needRestart);
    }

    // The references taken here are never given back: these bundles stay until the game is reset.
    private void loadPreLoad()
    {
        UiGraphic.s_ABDefaultUI = ResourceHelper.UnSafeLoadMat("UI_Default")._obj;

        var list = AssetInfoStorage.Instance;
        foreach (var entry in list.FindPreLoad())
        {
            if (list.FindAssetBundleInfo(entry.Name) is { } info)
                AssetStroage.GetOrCreate(info.Path).UnSafeLoadBundle(info, add: true);
            else
                DebugHelper.LogInfo("LoadPreLoad 没有找到资源 " + entry.Name, DebugTypeEnum.ResourseLog);
        }

        var shaders = list.ForBundle(ShaderBundle);
        var assets = AssetBundleHandleStroage.GetHandle(shaders.Path).UnSafeLoadAllAsset(shaders, add: true);
        _shaderVCList = [.. assets.OfType<ShaderWarmUp>().Where(collection => !collection.IsWarm)];
        foreach (var shader in assets.OfType<Shader>())
            ShaderContainer.AddShader(shader);
    }
}
