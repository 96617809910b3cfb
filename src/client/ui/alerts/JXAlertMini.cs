using Miravel.Core;

namespace Miravel.UI;

/// <summary>A toast. It pushes the older ones upwards, fades, and destroys itself.</summary>
public sealed class JXAlertMini : Behaviour
{
    public UiText labelText = null!;

    private static List<JXAlertMini> _instances => World.Service<Shown>();

    /// <summary>Builds a new toast on every call.</summary>
    public static JXAlertMini GetInstance() => JXAlert.InstantiateAlert<JXAlertMini>(nameof(JXAlertMini));

    public void Show(string msg)
    {
        Transform.LocalPosition = new Vector3(0f, 200f, 0f);
        labelText.Text = JXUtils.Text(labelText, msg);
        foreach (var older in _instances)
            older.Transform.TweenLocalPosition(older.Transform.LocalPosition + new Vector3(0f, 80f, 0f), 1.5f);
        _instances.Add(this);

        Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        Transform.TweenScale(Vector3.One, 0.3f);
        JXAnimFade.ShowFadeOut(Owner, () => Owner.Destroy(), 3f, Ease.InBack);
    }

    protected override void OnDisabled() => _instances.Remove(this);

    // A toast shown on an inactive canvas is never disabled.
    protected override void OnRemoved() => _instances.Remove(this);

    private sealed class Shown : List<JXAlertMini>;
}
