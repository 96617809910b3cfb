using Miravel.Core;

namespace Miravel.UI;

/// <summary>Lets scripts make the hit tester beside it forget the graphics that it found last.</summary>
public sealed class GraphicRaycasterClear : MonoSingleInstance<GraphicRaycasterClear>
{
    private UiHitTester? m_Raycaster;

    public void Clear() => m_Raycaster.IfAlive()?.ClearResults();

    protected override void OnAwake() => m_Raycaster = Owner.Get<UiHitTester>();
}
