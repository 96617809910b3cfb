using Miravel.App;

namespace Miravel.Net;

/// <summary>Shows a web page over a rectangle of the module's UI. One page is open at a time, among all components.</summary>
public sealed class JXWebView : Behaviour
{
    /// <summary>The area that the page covers. Without one, the Java side chooses.</summary>
    public UiRect? fitRect;

    public static bool isShowing
    {
        get => World.Current.Service<State>().Showing;
        set => World.Current.Service<State>().Showing = value;
    }

    private JavaObject javaObj => field ??= JavaObject.New("com.vintrel.jxsurfleaf.WebEntrace");

    public void Show(string url)
    {
        if (isShowing)
            Close();

        isShowing = true;
        var (left, top, width, height) = fitRect.IsAlive() ? ScreenArea(fitRect) : default;
        javaObj.Call("onStartService", url, false, height, width, left, top);
    }

    public void Close()
    {
        javaObj.Call("shutdownService");
        isShowing = false;
    }

    /// <summary>In pixels from the top left, as the Java side counts them.</summary>
    private (int Left, int Top, int Width, int Height) ScreenArea(UiRect rect)
    {
        var camera = JXStartup.inst?.JXCamera ?? throw new InvalidOperationException("The module has no camera yet.");
        var corners = rect.GetWorldCorners();
        var (low, high) = (camera.WorldToScreen(corners[0]), camera.WorldToScreen(corners[2]));
        return ((int)low.X, (int)(World.Display.Height - high.Y), (int)(high.X - low.X), (int)(high.Y - low.Y));
    }

    private sealed class State
    {
        public bool Showing { get; set; }
    }
}
