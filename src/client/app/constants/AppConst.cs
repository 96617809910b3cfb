using Miravel.Core;

namespace Miravel.App;

/// <summary>What the host's scripts may know about the device's screen.</summary>
public static class AppConst
{
    public static string CurrentDevice { get => Shared.Device; set => Shared.Device = value; }

    public static bool isFullScreen { get => Shared.IsFullScreen; set => Shared.IsFullScreen = value; }

    /// <summary>Whether the screen has a notch. None has while the safe area is disabled.</summary>
    public static bool isFringe { get => Shared.IsFringe && !SafeArea.Disabled; set => Shared.IsFringe = value; }

    public static float fh { get => SafeArea.Disabled ? 0 : Shared.Height; set => Shared.Height = value; }

    /// <summary>
    /// The notch's height: written in pixels, read in canvas units. A canvas no taller than the screen counts as pixels.
    /// </summary>
    public static float fringeHight
    {
        get => fh;
        set
        {
            float screen = World.Current.Display.Height;
            var canvas = GameStart.CanvasSize.Y;
            fh = canvas - screen >= 5 ? value * canvas / screen : value;
        }
    }

    private static State Shared => World.Current.Service<State>();

    private sealed class State
    {
        public string Device = "Android";
        public bool IsFullScreen;
        public bool IsFringe;
        public float Height;
    }
}
