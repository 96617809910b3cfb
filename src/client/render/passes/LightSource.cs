using Miravel.Core;

namespace Miravel.Render;

/// <summary>
/// The scene's one movable light, which takes the pose, colour and intensity of whichever light bearer was activated last.
/// </summary>
public sealed class LightSource : MonoSingleInstanceNoCreate<LightSource>
{
    private readonly List<LightBearer> _bearerList = [];
    private readonly Dictionary<SceneObject, LightBearer> _bearerDict = [];
    private Light? _managedLight;
    private Transform? _tr;

    public LightBearer? ActivatedBearer { get; private set; }

    public Light? OutputLight => _managedLight ??= Owner.Get<Light>();

    public void AddBearer(LightBearer bearer)
    {
        if (!bearer.IsAlive() || _bearerDict.ContainsKey(bearer.Owner))
            return;
        _bearerDict.Add(bearer.Owner, bearer);
        _bearerList.Add(bearer);
    }

    /// <summary>Makes the bearer the one that drives the light; the others are marked inactive.</summary>
    public void ActivateBearer(LightBearer bearer)
    {
        if (!bearer.IsAlive())
            return;
        AddBearer(bearer);
        foreach (var registered in _bearerList)
            registered.active = false;
        (ActivatedBearer, bearer.active) = (bearer, true);
    }

    /// <summary>Leaves the light where it is. No other bearer takes over.</summary>
    public void DeactivateBearer(LightBearer bearer)
    {
        if (!_bearerDict.TryGetValue(bearer.Owner, out var registered) || registered != bearer || ActivatedBearer != bearer)
            return;
        (ActivatedBearer, bearer.active) = (null, false);
    }

    public void RemoveBearer(LightBearer bearer)
    {
        if (!_bearerDict.TryGetValue(bearer.Owner, out var registered) || registered != bearer)
            return;
        DeactivateBearer(bearer);
        _bearerDict.Remove(bearer.Owner);
        _bearerList.Remove(bearer);
    }

    protected override void OnEnabled()
    {
        _tr = Transform;
        _managedLight = Owner.Get<Light>();
    }

    protected override void OnLateFrame()
    {
        if (ActivatedBearer.IsAlive())
            SetValue(ActivatedBearer);
    }

    protected override void OnRelease()
    {
    }

    private void SetValue(LightBearer bearer)
    {
        var tr = _tr ?? Transform;
        (tr.Rotation, tr.Position) = (bearer.Transform.Rotation, bearer.Transform.Position);
        if (OutputLight is { } light)
            (light.Color, light.Intensity) = (bearer.color, bearer.intensity);
    }
}
