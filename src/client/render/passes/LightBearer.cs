namespace Miravel.Render;

/// <summary>A place that the scene's light source moves to, with the colour and intensity it shines there.</summary>
public sealed class LightBearer : Behaviour
{
    public bool active;
    public Color color = Color.White;
    public float intensity = 1;

    public void Activate() => LightSource.Instance?.ActivateBearer(this);

    public void Deactivate() => LightSource.Instance?.DeactivateBearer(this);

    protected override void OnEnabled() => Activate();

    protected override void OnDisabled() => Deactivate();

    protected override void OnDestroyed() => LightSource.Instance?.RemoveBearer(this);
}
