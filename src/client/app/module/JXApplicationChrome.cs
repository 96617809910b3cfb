namespace Miravel.App;

/// <summary>The phone's status bar and navigation bar, for the module's scripts. An unchanged value sends nothing.</summary>
public static class JXApplicationChrome
{
    public const uint DEFAULT_BACKGROUND_COLOR = 0xFF000000;

    public const int VIEW_SYSTEM_UI_FLAG_VISIBLE = 0;
    public const int VIEW_SYSTEM_UI_FLAG_LOW_PROFILE = 1;
    public const int VIEW_SYSTEM_UI_FLAG_HIDE_NAVIGATION = 2;
    public const int VIEW_SYSTEM_UI_FLAG_FULLSCREEN = 4;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_STABLE = 256;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION = 512;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN = 1024;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE = 2048;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE_STICKY = 4096;

    public const int WINDOW_FLAG_FULLSCREEN = 0x400;
    public const int WINDOW_FLAG_FORCE_NOT_FULLSCREEN = 0x800;
    public const int WINDOW_FLAG_LAYOUT_IN_SCREEN = 0x100;
    public const int WINDOW_FLAG_TRANSLUCENT_STATUS = 0x4000000;
    public const int WINDOW_FLAG_TRANSLUCENT_NAVIGATION = 0x8000000;
    public const int WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS = unchecked((int)0x80000000);

    public enum States
    {
        Unknown,
        Visible,
        VisibleOverContent,
        TranslucentOverContent,
        Hidden,
    }

    public static States statusBarState { get => Shared._statusBarState; set => SetState(ref Shared._statusBarState, value); }

    public static States navigationBarState
    {
        get => Shared._navigationBarState;
        set => SetState(ref Shared._navigationBarState, value);
    }

    public static bool dimmed { get => Shared._dimmed; set => SetState(ref Shared._dimmed, value); }

    /// <summary>As ARGB.</summary>
    public static uint statusBarColor { get => Shared._statusBarColor; set => SetColor(ref Shared._statusBarColor, value); }

    /// <summary>As ARGB.</summary>
    public static uint navigationBarColor
    {
        get => Shared._navigationBarColor;
        set => SetColor(ref Shared._navigationBarColor, value);
    }

    private static Bars Shared => World.Current.Service<Bars>();

    private static void SetState<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;

        setting = value;
        Shared.ApplyStates();
    }

    private static void SetColor(ref uint setting, uint value)
    {
        if (setting == value)
            return;

        setting = value;
        Shared.ApplyColors();
        Shared.ApplyStates();
    }

    private sealed class Bars
    {
        public States _statusBarState;
        public States _navigationBarState;
        public uint _statusBarColor = DEFAULT_BACKGROUND_COLOR;
        public uint _navigationBarColor = DEFAULT_BACKGROUND_COLOR;
        public bool _dimmed;

        // A hidden bar keeps the translucency that it had before.
        private bool _isStatusBarTranslucent;
        private bool _isNavigationBarTranslucent;

        // What was sent last. A job reads these when it runs, so a late one never sends an old value.
        private int flagsValue;
        private int systemUiVisibilityValue;

        public Bars()
        {
            ApplyStates();
            ApplyColors();
        }

        public void ApplyStates()
        {
            var (status, navigation) = (StatusBar(), NavigationBar());
            var coloured = _statusBarColor != DEFAULT_BACKGROUND_COLOR || _navigationBarColor != DEFAULT_BACKGROUND_COLOR;
            var flags = status.Flags | navigation.Flags | (coloured ? WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS : 0);
            var visibility = status.Visibility | navigation.Visibility | (_dimmed ? VIEW_SYSTEM_UI_FLAG_LOW_PROFILE : 0);

            World.Current.Display.FullScreen = false;
            if (flags != flagsValue)
            {
                flagsValue = flags;
                OnUiThread(window => window.Call("setFlags", flagsValue, -1));
            }

            if (visibility != systemUiVisibilityValue)
            {
                systemUiVisibilityValue = visibility;
                OnUiThread(window =>
                    window.Call<JavaObject>("getDecorView").Call("setSystemUiVisibility", systemUiVisibilityValue));
            }
        }

        public void ApplyColors() => OnUiThread(window =>
        {
            window.Call("setStatusBarColor", unchecked((int)_statusBarColor));
            window.Call("setNavigationBarColor", unchecked((int)_navigationBarColor));
        });

        private static void OnUiThread(Action<JavaObject> job)
        {
            var activity = JavaObject.Activity;
            activity.Call("runOnUiThread", () => job(activity.Call<JavaObject>("getWindow")));
        }

        private static bool Translucent(ref bool memory, States state) =>
            memory = state is States.Hidden or States.Unknown ? memory : state == States.TranslucentOverContent;

        private (int Flags, int Visibility) StatusBar()
        {
            var translucent = Translucent(ref _isStatusBarTranslucent, _statusBarState) ? WINDOW_FLAG_TRANSLUCENT_STATUS : 0;
            return _statusBarState switch
            {
                States.Visible => (WINDOW_FLAG_FORCE_NOT_FULLSCREEN, 0),
                States.VisibleOverContent or States.TranslucentOverContent =>
                    (WINDOW_FLAG_FORCE_NOT_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN | translucent,
                        VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN),
                States.Hidden => (WINDOW_FLAG_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN | translucent, 0),
                _ => (0, 0),
            };
        }

        private (int Flags, int Visibility) NavigationBar()
        {
            var translucent = Translucent(ref _isNavigationBarTranslucent, _navigationBarState)
                ? WINDOW_FLAG_TRANSLUCENT_NAVIGATION : 0;
            return _navigationBarState switch
            {
                States.Visible => (0, VIEW_SYSTEM_UI_FLAG_LAYOUT_STABLE),
                States.VisibleOverContent or States.TranslucentOverContent =>
                    (translucent, VIEW_SYSTEM_UI_FLAG_LAYOUT_STABLE | VIEW_SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION),
                States.Hidden =>
                    (translucent, VIEW_SYSTEM_UI_FLAG_IMMERSIVE_STICKY | VIEW_SYSTEM_UI_FLAG_FULLSCREEN
                        | VIEW_SYSTEM_UI_FLAG_HIDE_NAVIGATION),
                _ => (0, 0),
            };
        }
    }
}
