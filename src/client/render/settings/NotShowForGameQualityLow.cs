using Miravel.Core;

namespace Miravel.Render;

/// <summary>Marks an object that shows only at the high quality tier; despite the name, the middle tier hides it too.</summary>
public sealed class NotShowForGameQualityLow : Behaviour
{
    protected override void OnEnabled()
    {
        if (ConfigManager.InstanceData.GameQuality != (int)GameQualityType.HIGH)
            Owner.Active = false;
    }
}
