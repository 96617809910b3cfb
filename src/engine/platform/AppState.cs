namespace Miravel.Engine;

/// <summary>The application's standing with the operating system: foreground, focus, memory, frame rate and quitting.</summary>
public sealed class AppState
{
    private readonly SceneSet _scenes;

    internal AppState(SceneSet scenes) => _scenes = scenes;

    public event Action? LowMemory;

    /// <summary>Raised after the components have heard of the quit, before they are destroyed.</summary>
    public event Action? Quitting;

    /// <summary>Frames a second that the host runs at most. 0 or less leaves the pace to the display.</summary>
    public int FrameRateCap { get; set; } = 60;

    /// <summary>Whether the host waits for the display's refresh to show a frame.</summary>
    public bool VerticalSync { get; set; } = true;

    /// <summary>The version of the installed program, as opposed to that of its content.</summary>
    public string Version { get; } = typeof(AppState).Assembly.GetName().Version!.ToString(3);

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    public void EnterBackground()
    {
        SetPaused(true);
        SetFocus(false);

        // A program in the background may be killed without another word.
        Guarded.Run(static () => World.Current.Find<StoredSettings>()?.Flush());
    }

    public void EnterForeground()
    {
        SetFocus(true);
        SetPaused(false);
    }

    public void ReportLowMemory() => Guarded.Raise(LowMemory);

    internal void AnnounceQuit()
    {
        Tell(listener => listener.OnQuit());
        Guarded.Raise(Quitting);
    }

    private void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Tell(listener => listener.OnPauseChanged(paused));
    }

    private void SetFocus(bool focused)
    {
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        Tell(listener => listener.OnFocusChanged(focused));
    }

    private void Tell(Action<IAppListener> news)
    {
        foreach (var listener in _scenes.FindAll<IAppListener>())
        {
            if (((Component)listener).IsAlive())
                Guarded.Run(listener, news);
        }
    }
}
