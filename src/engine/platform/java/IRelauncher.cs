namespace Miravel.Engine;

/// <summary>What a host provides so that the game can restart itself.</summary>
public interface IRelauncher
{
    /// <summary>Starts the game anew, this long after the running one has shut down.</summary>
    void RelaunchAfterQuit(TimeSpan delay);
}
