namespace Miravel.Render;

/// <summary>What the graphics device can do, and the resolution that the game draws at.</summary>
public static class GameRenderSettings
{
    /// <summary>False until the device has been probed.</summary>
    public static bool SupportMSAA2X { get => Shared.SupportMSAA2X; set => Shared.SupportMSAA2X = value; }

    private static State Shared => World.Current.Service<State>();

    private sealed class State
    {
        public bool SupportMSAA2X;
    }
}
