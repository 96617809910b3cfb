using Miravel.App;

namespace Miravel.Core;

/// <summary>Stretches a rectangle upwards over the notch, and again whenever the safe area is switched.</summary>
public sealed class UIScreenFringeHight : UiBehaviour
{
    /// <summary>Where the rectangle was before it was stretched.</summary>
    public Vector3 startPos { get; private set; }

    public void SetOff()
    {
        UiRect.MinCornerOffset = Vector2.Zero;
        UiRect.MaxCornerOffset = new Vector2(0, AppConst.fringeHight);
    }

    protected override void OnStarted()
    {
        startPos = new Vector3(UiRect.Offset, 0);
        SetOff();
        SafeArea.Changed += SetOff;
    }

    protected override void OnDestroyed() => SafeArea.Changed -= SetOff;
}
