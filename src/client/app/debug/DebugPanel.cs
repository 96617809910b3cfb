/*
 * Wires a tool panel in OnStarted, which looks up the named children, keeps those that later calls
 * need and adds the click handlers of four buttons. The handlers flip a switch or load a helper
 * object, and two of them tint their button. Typed commands go to GMCommands, with the Lua
 * functions cached in public fields. Until OnStarted has run, the kept children are null, and the
 * methods that use them skip what is missing.
 */
using Miravel.Core;
using Miravel.Resources;
using Miravel.UI;

namespace Miravel.App;

/// <summary>The developer panel of the host game: a GM command line, switches for the console and the notch, and tools.</summary>
/// <remarks>Its named children come from the panel's <see cref="UIBaseTool"/>; the command line and the GM toggle may be missing.</remarks>
public sealed class DebugPanel : Behaviour
{
    private const string PipelinePanel = "RenderPipelineDebug";
    private const string RemoteServer = "RemoteDebugServer";

    public Action<string>? sendGMCommon;
    public Action<bool>? enableDialogueSkip;
    public bool isLandscape;
    public bool alwaysShowSkip;

    private SceneObject? _detail;
    private UiInputField? _cmdLine;
    private UIBaseTool? _ui;
    private UiToggle? _btnGM;
    private UiRect? _GMRect;
    private UiRect? _rt;

    /// <summary>Shows the detail panel and hides the console's window, or the other way round.</summary>
    public void ShowDetail(bool on)
    {
        _detail.IfAlive()?.Active = on;
        LogConsole.Current?.ShowWindow(!on);
    }

    public void ClickDialogueSkipBtn()
    {
        alwaysShowSkip = !alwaysShowSkip;
        // A Lua reset disposes its functions, so a cached one that is no longer usable becomes
        // null here and is looked up again in the current environment.
        enableDialogueSkip = Scripting.ScriptFunction.IfUsable(enableDialogueSkip);
        if (enableDialogueSkip is null)
            LuaManager.Instance.GetLuaFunc("EnableDialogueSkip", out enableDialogueSkip);
        enableDialogueSkip?.Invoke(alwaysShowSkip);
        Colour("btnDialogueSkip@", alwaysShowSkip ? Color.Green : Color.White);
    }

    public void ExcuteCMD()
    {
        if (!_cmdLine.IsAlive())
            return;
        var command = _cmdLine.Text;
        GMCommands.Run(command, ref sendGMCommon);
        // Run ignores an empty command; a sent one is cleared only after Run returns, so it stays
        // in the field if Run throws.
        if (command.Length > 0)
            _cmdLine.Text = "";
    }

    public void ClearCMD() => _cmdLine.IfAlive()?.Text = "";

    public void ToggleSafeArea(bool on)
    {
        SafeArea.Disabled = !on;
        Log.Info("异形屏适配：" + (SafeArea.Disabled ? "关" : "开"));
    }

    public void BeginDragGM(bool interactable) => _btnGM.IfAlive()?.Interactable = interactable;

    public void DragGM(PointerEvent e)
    {
        if (e.Hit.Target is null || !_rt.IsAlive() || !_GMRect.IsAlive())
            return;
        // Position takes a world point, so the pointer's screen position is converted through the
        // panel's own rectangle. The toggle jumps to the pointer, with no grab offset kept.
        if (_rt.TryScreenToWorld(e.Position, out var point))
            _GMRect.Position = point;
    }

    public void ChangeSC()
    {
        // Read before the flip: from false, a click sets isLandscape and turns the display to
        // LandscapeLeft; the next returns it to Portrait.
        var wasLandscape = isLandscape;
        isLandscape = !isLandscape;
        World.Display.Orientation = wasLandscape ? Orientation.Portrait : Orientation.LandscapeLeft;
    }

    public void ChangePipeline()
    {
        if (World.Scenes.Find(PipelinePanel) is { } shown)
            shown.Destroy();
        else
            ResourceHelper.LoadGameObjectAsync(PipelinePanel);
    }

    public void ChangeRemote()
    {
        // A further click neither loads a second server nor removes the first, and the button
        // turns green either way.
        if (World.Scenes.Find(RemoteServer) is null)
            ResourceHelper.LoadGameObjectAsync(RemoteServer);
        Colour("btnRemote@", Color.Green);
    }

    protected override void OnEnabled() => ShowDetail(false);

    protected override void OnStarted()
    {
        if (GameStart.Instance is { } shell)
            Transform.SetParent(shell.LayerMainArray[5].Transform, keepWorldPose: false);
        _ui = Owner.Get<UIBaseTool>();
        _rt = Owner.Transform as UiRect;
        if (_ui is not null)
        {
            var named = _ui.m_objects;
            _detail = named["Detail@"];
            _cmdLine = named.GetValueOrDefault("IptGM@")?.Get<UiInputField>();
            if (named.GetValueOrDefault("btnGM@") is { } gm)
                (_GMRect, _btnGM) = (gm.Transform as UiRect, gm.Get<UiToggle>());
            // The key ends in a space and must match exactly, since the indexer, unlike
            // GetValueOrDefault, throws for a missing name.
            Click(named["btnSC@ "], ChangeSC);
            Click(named["btnPipeline@"], ChangePipeline);
            Click(named["btnRemote@"], ChangeRemote);
            Click(named["btnDialogueSkip@"], ClickDialogueSkipBtn);
        }

        // Repeats OnEnabled's call, now that _detail has been found.
        ShowDetail(false);
        if (DebugHelper.ShowFPS)
            Owner.GetOrAdd<ShowFPS>();
        if (DebugHelper.ShowMemory)
            Owner.GetOrAdd<ShowMemory>();
    }

    private static void Click(SceneObject button, Action handler) =>
        (button.Get<UiButton>() ?? throw new InvalidOperationException($"{button.Name} is no button.")).Clicked.Add(handler);

    private void Colour(string name, Color color)
    {
        if (_ui?.m_objects.GetValueOrDefault(name)?.Get<UiImage>() is { } image)
            image.Color = color;
    }
}
