namespace Miravel.Engine;

/// <summary>Runs the phone's AR tracking while it is enabled, once the service is ready and the loader has started.</summary>
public sealed class ArSession : Behaviour
{
    public static ArSessionState State => ArRuntime.Current.State;

    /// <summary>Asks whether the phone can do AR; when the answer is in, <see cref="State"/> holds it. A routine may wait on it.</summary>
    public static IOperation CheckAvailability() => ArRuntime.Current.CheckAvailability();

    /// <summary>Installs the platform's AR services, when <see cref="State"/> says that they are needed; otherwise done at once.</summary>
    public static IOperation Install() => ArRuntime.Current.Install();

    /// <summary>Starts tracking afresh: every manager drops what it has found, and finds it again as the session goes on.</summary>
    public void Reset() => ArRuntime.Current.Reset();

    /// <summary>A session that nobody has checked for starts the check itself, as it cannot track without the answer.</summary>
    protected override void OnEnabled()
    {
        var runtime = ArRuntime.Current;
        runtime.RunningSessions++;
        if (runtime.State == ArSessionState.None)
            runtime.CheckAvailability();
    }

    protected override void OnDisabled() => ArRuntime.Current.RunningSessions--;
}
