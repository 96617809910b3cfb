namespace Miravel.Engine;

/// <summary>A component that hears of the application's state while its object is active.</summary>
public interface IAppListener
{
    void OnPauseChanged(bool paused)
    {
    }

    void OnFocusChanged(bool focused)
    {
    }

    /// <summary>The game is ending. Every object is destroyed next.</summary>
    void OnQuit()
    {
    }
}
