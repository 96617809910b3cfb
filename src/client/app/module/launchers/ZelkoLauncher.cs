using System.Text.Json.Nodes;
using Miravel.Core;
using Zelko;

namespace Miravel.App;

/// <summary>Plays the host's part, so that the module can run without a host game.</summary>
[Requires(typeof(UiGroup))]
public abstract class ZelkoLauncher : Behaviour
{
    public UiGridLayout? list;
    public UiButton? button;

    protected EntryType currEntryType { get; private set; } = EntryType.None;

    private UiGroup canvasGroup => Owner.GetOrAdd<UiGroup>();

    public void Init() => ApiV1.Init(PlainJson.Write(InitParameters()));

    public virtual void Enter(EntryType entryType)
    {
        currEntryType = entryType;
        var parameters = new JsonObject { [JXStartup.entryId] = (int)entryType, ["jx_live"] = "cat_live", ["zone"] = "" };
        AddRole(parameters);
        parameters["bg_music_volume"] = JsonNode.Parse("1.0");
        parameters["effect_music_volume"] = JsonNode.Parse("1.0");
        parameters["bg_music_open"] = true;
        parameters["effect_music_open"] = true;

        ApiV1.loadedCb = OnEntered;
        ApiV1.unLoadedCb = OnLeft;
        ApiV1.Load(PlainJson.Write(parameters));
    }

    public void ListenBtnClick(string buttonName, EntryType entryType)
    {
        var found = JXUtil.Get<UiButton>(Owner, "Content/Grid/" + buttonName);
        JXUtils.Assert(found, $"The launcher has no button '{buttonName}'.");
        found.Clicked.Add(() => Enter(entryType));
    }

    private protected abstract object InitParameters();

    private protected abstract void AddRole(JsonObject loadParameters);

    private protected virtual void OnLeft()
    {
        (canvasGroup.Alpha, canvasGroup.Interactable) = (1, true);
        ModuleLog.Track("退出Zelko完毕");
    }

    private void OnEntered()
    {
        (canvasGroup.Alpha, canvasGroup.Interactable, canvasGroup.BlocksHits) = (0, false, true);
        ModuleLog.Track("进入Zelko完毕");
    }
}
