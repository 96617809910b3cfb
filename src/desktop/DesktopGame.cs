using System.Diagnostics;
using System.Runtime.InteropServices;
using Miravel.App;
using SDL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Hosts a world in a native window: passes on the system's events, paces the frames and shows them.</summary>
internal sealed unsafe class DesktopGame : IDisposable
{
    private const int BackgroundPollMilliseconds = 250;

    // The system's error number for a write to a read-only file system, which .NET reports as the exception's result.
    private const int ReadOnlyFileSystem = 30;

    private readonly LaunchOptions _options;
    private readonly GlWindow _window;
    private readonly GraphicsDevice _graphics;
    private readonly World _world;
    private readonly WindowInput _input;
    private readonly Relauncher _relauncher = new();
    private readonly SystemSoundDevice _sound = new();
    private readonly BusNotificationCentre _notifications = new();
    private readonly SystemRecordingDevice _microphone = new();
    private readonly PosixSignalRegistration[] _signals;
    private readonly Task _warmUp;
    private bool _keptAwake = true;
    private bool _firstFrameShown;

    public DesktopGame(LaunchOptions options)
    {
        _options = options;
        // The content's settings are read, and the first frames' other work done ahead, while the window and its GL context
        // are made: the system takes a while over those.
        var (settings, device) = StartReading(options);
        var folders = OpenFolders(options);
        _warmUp = WarmUp.Start(options.Content, GameClient.FirstScene, typeof(GameClient).Assembly);
        _window = new GlWindow(options.Size.Width, options.Size.Height);
        var (width, height) = _window.PixelSize;
        _world = new World(new WorldOptions(folders)
        {
            Settings = settings.GetAwaiter().GetResult(),
            Device = device.GetAwaiter().GetResult(),
            Width = width,
            Height = height,
        });
        _world.LogFeed.Written += new TerminalLog().Write;
        _world.Provide<IUrlOpener>(new SystemUrlOpener());
        _world.Provide<IRelauncher>(_relauncher);
        _world.Provide<ISoundDevice>(_sound);
        _world.Provide<INotificationCentre>(_notifications);
        _world.Provide<IRecordingDevice>(_microphone);
        _world.Provide<IFileDialogs>(new SystemFileDialogs(_window, _world, () => PumpEvents(withInput: false)));
        _input = new WindowInput(_window, _world);
        _signals = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
        _graphics = new GraphicsDevice(_window.Gl);
        _world.Provide(_graphics);
    }

    public void Run()
    {
        GameClient.Start(_world);
        var pacer = new FramePacer();
        var app = _world.App;
        while (true)
        {
            // As on a phone, a game in the background gets no frames.
            PumpEvents(withInput: true);
            if (app is { IsPaused: true, QuitRequested: false })
            {
                SDL_WaitEventTimeout(null, BackgroundPollMilliseconds);
                continue;
            }

            _world.Step(pacer.WaitForFrame(app.FrameRateCap));
            if (app.QuitRequested || _world.Clock.FrameCount == _options.Frames)
                break;
            // Read before the frame is shown, which is a draw of its own.
            var drawn = _graphics.DrawCalls > 0;
            _graphics.Present();
            _window.VerticalSync = app.VerticalSync;
            _window.Present();
            if (!_firstFrameShown && drawn)
                ReportFirstFrame();
            ApplyKeepAwake();
            _input.ApplyTextEntry();
        }

        if (_options.Screenshot is { } file)
            SaveScreenshot(file);
    }

    public void Dispose()
    {
        _warmUp.Wait();
        _world.Dispose();
        _sound.Dispose();
        _notifications.Dispose();
        _microphone.Dispose();
        _graphics.Dispose();
        _window.Dispose();
        Array.ForEach(_signals, signal => signal.Dispose());
        _relauncher.RelaunchIfAsked();
    }

    /// <summary>Reads the content's settings and the device profile on workers.</summary>
    /// <exception cref="StartException">There is no content: before any window opens.</exception>
    private static (Task<ContentSettings> Settings, Task<DeviceProfile> Device) StartReading(LaunchOptions options)
    {
        var settings = Path.Combine(options.Content, ContentSettings.FileName);
        if (!File.Exists(settings))
            throw new StartException($"There is no content in '{options.Content}'. Use ./run, or name a packed folder with --content.");

        // Each file's first read spends most of its time looking at the types that it fills, so the two go side by side.
        var shippedProfile = Path.Combine(options.Content, DeviceProfile.FileName);
        var profile = options.Device ?? (File.Exists(shippedProfile) ? shippedProfile : null);
        return (Task.Run(() => ContentSettings.Load(settings)),
            Task.Run(() => profile is null ? new DeviceProfile() : DeviceProfile.Load(profile)));
    }

    /// <summary>Makes the game's folder, and makes sure that it takes files.</summary>
    /// <exception cref="StartException">It cannot be made or written to: before any window opens.</exception>
    private static Folders OpenFolders(LaunchOptions options)
    {
        try
        {
            var folders = new Folders(options.Content, options.Data);
            // A folder that is there but cannot be written to would fail only later, at the first save.
            var probe = Path.Combine(folders.Persistent, $".probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return folders;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            var where = options.Data is null ? "The user's application-data folder" : $"--data '{options.Data}'";
            var cause = error switch
            {
                UnauthorizedAccessException => "it is not yours to write",
                IOException { HResult: ReadOnlyFileSystem } => "it is on a read-only disk",
                _ => "something on its path is missing or is not a folder",
            };
            throw new StartException(
                $"{where}: the game cannot keep its folder 'Miravel' there, because {cause}. Name a folder that you may write to with --data.");
        }
    }

    private void OnSignal(PosixSignalContext signal)
    {
        // A second signal is left to end the process, for a game that hangs.
        signal.Cancel = !_world.App.QuitRequested;
        _world.App.Quit();
    }

    /// <param name="withInput">False while a modal dialog stands over the window, which then takes no input.</param>
    private void PumpEvents(bool withInput)
    {
        SDL_Event news;
        while (SDL_PollEvent(&news))
        {
            if (withInput)
                _input.Handle(news);
            switch (news.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    _world.App.Quit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    _world.Display.ReportWindowSize(news.window.data1, news.window.data2);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED or SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                    _world.App.EnterBackground();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED
                    or SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                    _world.App.EnterForeground();
                    break;
                case SDL_EventType.SDL_EVENT_LOW_MEMORY:
                    _world.App.ReportLowMemory();
                    break;
            }
        }
    }

    // How long a player waits for the window to show anything: the measure of a slow start. Frames that draw nothing show
    // only the clear colour, so the first frame counted is the first that draws, which holds the game's start panel.
    private void ReportFirstFrame()
    {
        _firstFrameShown = true;
        using var self = Process.GetCurrentProcess();
        Log.Info($"First frame shown {(long)(DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds} ms after start");
    }

    private void ApplyKeepAwake()
    {
        if (_keptAwake == _world.Display.KeepAwake)
            return;
        _keptAwake = _world.Display.KeepAwake;
        _ = _keptAwake ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
    }

    private static void SaveScreenshot(string file)
    {
        var screen = RenderPipeline.Current.Screen;
        var picture = new ImageTexture(screen.Width, screen.Height, PixelFormat.Rgb8);
        picture.CopyFrom(screen);
        AtomicFile.Write(file, stream => stream.Write(picture.EncodePng()));
    }
}
