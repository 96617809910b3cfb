namespace Miravel.Engine;

/// <summary>The Java classes of the desktop "phone": a registry of named stand-ins, one set for each world.</summary>
/// <remarks>
/// A stand-in is a plain object whose public methods and properties bear the Java names. The one registered under a class name
/// holds that class's static members, and its method <c>New</c> is the constructor.
/// </remarks>
internal sealed class JavaBridge
{
    public const string PlayerClass = "com.miravel.player.Player";

    private readonly Dictionary<string, object> _classes;

    public JavaBridge()
    {
        var world = World.Current;
        var answers = new ScriptedAnswers(world);
        _classes = new Dictionary<string, object>
        {
            [PlayerClass] = new Player(new PhoneActivity(world, answers)),
            ["android.os.Build$VERSION"] = new BuildVersion(world),
            ["com.vintrel.jxsdk.JXPlatform"] = new DomesticSdk(answers),
            ["com.vintrel.jxsdk.abroad.JXPlatform"] = new OverseasSdk(answers),
            ["com.vintrel.jxsurfleaf.WebEntrace"] = new WebViewEntry(),
            ["com.vintrel.jxruzarozodi.WebEntrace"] = new MiniProgramEntry(answers),
            ["com.plvr.pvsdkopenapp.PVSDKOpenApp"] = new AppOpener(),
            // The module's own activity: the client holds a handle to it, and calls nothing through it on the desktop.
            ["com.vintrel.jxsurfleaf.ZelkoActivity"] = new ZelkoActivity(),
        };
    }

    /// <summary>Raised with the method's name and arguments before each call.</summary>
    public event Action<string, object?[]>? Calling;

    public object Find(string className) =>
        _classes.GetValueOrDefault(className) ?? throw new JavaException($"java.lang.ClassNotFoundException: {className}");

    public void Announce(string method, object?[] arguments) => Calling?.Invoke(method, arguments);

    private sealed class Player(PhoneActivity activity)
    {
        public PhoneActivity currentActivity => activity;
    }

    private sealed class ZelkoActivity;

    private sealed class BuildVersion(World world)
    {
        public int SDK_INT => world.Device.ApiLevel;
    }
}
