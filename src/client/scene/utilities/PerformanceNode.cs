using Miravel.App;
using Miravel.Core;

namespace Miravel.Scene;

/// <summary>Keeps optional decoration off at the low quality tier, each time it is switched on.</summary>
public sealed class PerformanceNode : Behaviour
{
    protected override void OnEnabled()
    {
        // Only while the shell runs the game: a piece looked at before it starts, or after it quits, keeps its decoration.
        if (GameStart._IsApplicationPlaying && ConfigManager.InstanceData.GameQuality == (int)GameQualityType.LOW)
            Owner.Active = false;
    }
}
