using System.Globalization;

namespace Miravel.Engine;

/// <summary>Stands in for the activity's window. A desktop has no system bars, so their settings are only kept.</summary>
internal sealed class ActivityWindow(World world)
{
    private readonly DecorView _decor = new(world);
    private readonly LayoutParams _attributes = new();
    private int _statusBarColor;
    private int _navigationBarColor;

    public DecorView getDecorView() => _decor;

    public LayoutParams getAttributes() => _attributes;

    public void setFlags(int flags, int mask) => _attributes.flags = (_attributes.flags & ~mask) | (flags & mask);

    public int getStatusBarColor() => _statusBarColor;

    public void setStatusBarColor(int color) => _statusBarColor = color;

    public int getNavigationBarColor() => _navigationBarColor;

    public void setNavigationBarColor(int color) => _navigationBarColor = color;

    internal sealed class LayoutParams
    {
        public int flags { get; set; }

        /// <summary>"Short edges": the game draws into the notch area and keeps clear of it by itself.</summary>
        public int layoutInDisplayCutoutMode => 1;
    }

    internal sealed class DecorView(World world)
    {
        private int _visibility;

        public int getSystemUiVisibility() => _visibility;

        public void setSystemUiVisibility(int visibility) => _visibility = visibility;

        public WindowInsets getRootWindowInsets() =>
            new(Math.Max(0, (int)float.Parse(world.Device.NotchHeight, CultureInfo.InvariantCulture)));
    }

    /// <summary>The only inset is the profile's notch, at the top.</summary>
    internal sealed class WindowInsets(int notch)
    {
        public DisplayCutout? getDisplayCutout() => notch > 0 ? new DisplayCutout(notch) : null;

        public int getStableInsetTop() => notch;

        public int getStableInsetBottom() => 0;

        public int getStableInsetLeft() => 0;

        public int getStableInsetRight() => 0;

        public int getSystemWindowInsetTop() => notch;

        public int getSystemWindowInsetBottom() => 0;

        public int getSystemWindowInsetLeft() => 0;

        public int getSystemWindowInsetRight() => 0;
    }

    internal sealed class DisplayCutout(int notch)
    {
        public int getSafeInsetTop() => notch;

        public int getSafeInsetBottom() => 0;

        public int getSafeInsetLeft() => 0;

        public int getSafeInsetRight() => 0;
    }
}
