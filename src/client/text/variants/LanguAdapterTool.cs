using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Text;

/// <summary>On a template's root: gives each new instance the pictures and layouts of the player's language.</summary>
[Requires(typeof(ResourceObserver))]
public sealed class LanguAdapterTool : Behaviour
{
    public List<LanBaseInfo> _LanInfoList = [];
    public List<RectTransInfo> _TransList = [];

    // Built on creation, so an instance that is made inactive gets its pictures but no layouts.
    public readonly Dictionary<SceneObject, Dictionary<LanguageType, RectTransInfo>> _TransDict = [];
    public readonly Dictionary<SceneObject, LanBaseInfo> _LanInfoDict = [];

    private ResourceObserver? m_resourceObserver;

    public ResourceObserver ResourceObserver =>
        m_resourceObserver = m_resourceObserver.IfAlive() ?? Owner.GetOrAdd<ResourceObserver>();

    /// <summary>The loader calls this once. A later change of language does not reach the instance.</summary>
    public void Init(ResourceObserver ob)
    {
        var language = ConfigManager.InstanceData.m_languageConfig.LangType;
        foreach (var picture in _LanInfoList)
            picture.Init(ob, language);
        foreach (var layouts in _TransDict.Values)
            layouts.GetValueOrDefault(language)?.Init();
    }

    /// <summary>For authoring tools: writes the maps back into the saved lists.</summary>
    public void EditorSetSerialized()
    {
        _TransList.Clear();
        foreach (var (language, layout) in _TransDict.Values.SelectMany(layouts => layouts))
        {
            layout._Lang = language;
            _TransList.Add(layout);
        }
        _LanInfoList = [.. _LanInfoDict.Values];
    }

    protected override void OnCreated()
    {
        _TransDict.Clear();
        foreach (var layout in _TransList)
        {
            if (layout._RectTrans.IfAlive()?.Owner is not { } target)
                continue;
            _TransDict.TryAdd(target, []);
            _TransDict[target][layout._Lang] = layout;
        }

        _LanInfoDict.Clear();
        foreach (var picture in _LanInfoList)
        {
            if (picture._Obj is not null)
                _LanInfoDict[picture._Obj] = picture;
        }
    }
}
