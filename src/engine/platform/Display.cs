namespace Miravel.Engine;

/// <summary>The screen as the game sees it, and the window to which that picture is scaled.</summary>
public sealed class Display
{
    internal Display(int width, int height) => (WindowWidth, WindowHeight, Width, Height) = (width, height, width, height);

    /// <summary><see cref="Width"/> or <see cref="Height"/> has changed.</summary>
    public event Action? Resized;

    /// <summary>The window has a new size, and the screen has just taken it.</summary>
    public event Action? WindowResized;

    /// <summary>In the pixels that cameras, canvases and pointer positions use.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>Stored only: a desktop window does not turn.</summary>
    public Orientation Orientation { get; set; } = Orientation.Portrait;

    /// <summary>Stored only: the game stays in its window.</summary>
    public bool FullScreen { get; set; } = true;

    /// <summary>Keeps the screen saver away.</summary>
    public bool KeepAwake { get; set; }

    /// <summary>Sets the size that the game sees. The window keeps its own.</summary>
    public void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((width, height) == (Width, Height))
            return;

        (Width, Height) = (width, height);
        Guarded.Raise(Resized);
    }

    /// <summary>For the host, when its window has changed.</summary>
    public void ReportWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width, height) == (WindowWidth, WindowHeight))
            return;

        (WindowWidth, WindowHeight) = (width, height);
        SetResolution(width, height);
        Guarded.Raise(WindowResized);
    }
}

public enum Orientation
{
    Portrait = 1,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    Automatic,
}
