namespace Miravel.Engine;

/// <summary>Starts the phone's AR runtime. Until it has, sessions never track and the managers detect nothing.</summary>
public static class ArLoader
{
    public static bool IsInitialized => ArRuntime.Current.LoaderStarted;

    /// <summary>Idempotent. True when the phone has an AR runtime to start, whether or not it still needs installing.</summary>
    public static bool Initialize()
    {
        var runtime = ArRuntime.Current;
        runtime.LoaderStarted = true;
        return runtime.Profile.Availability is not (ArSessionState.Unsupported or ArSessionState.None);
    }

    public static void Deinitialize() => ArRuntime.Current.LoaderStarted = false;
}
