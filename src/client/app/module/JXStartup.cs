using Miravel.Core;

namespace Miravel.App;

/// <summary>The embedded module's persistent root: it holds the parameters and configurations, and runs each visit.</summary>
public sealed partial class JXStartup : Behaviour
{
    public JXVersion? jxVersion;
    public JXScriptVersion? tsVersion;

    public static JXStartup? inst
    {
        get => World.Current.Service<State>().Instance.IfAlive();
        set => World.Current.Service<State>().Instance = value;
    }

    /// <summary>The instance, made on the spot for a caller that comes before the first scene has loaded.</summary>
    internal static JXStartup Root
    {
        get
        {
            DoInstance();
            return inst!;
        }
    }

    internal JXVersion VersionRequests => jxVersion ??= JXUtils.RequireComponent<JXVersion>(Owner);

    /// <summary>Makes the root, once the application's first scene has loaded.</summary>
    public static void DoInstance()
    {
        if (inst is not null)
            return;

        var owner = new SceneObject("JXGameObject");
        owner.KeepAcrossScenes();
        owner.Add<JXStartup>();
        Util.JXAntiCliping.Init();
    }

    protected override void OnCreated()
    {
        inst = this;
        jxVersion = JXUtils.RequireComponent<JXVersion>(Owner);
    }

    private sealed class State
    {
        public JXStartup? Instance { get; set; }
    }
}
