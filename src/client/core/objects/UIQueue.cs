namespace Assets.Src;

/// <summary>Puts the renderer on its object into another render queue, without touching the shared material.</summary>
public sealed class UIQueue : Behaviour
{
    public int m_renderQueue = 3000;

    protected override void OnCreated()
    {
        if (Owner.Get<Renderer>() is { } renderer)
            renderer.OwnMaterial().Queue = m_renderQueue;
        else
            Log.Info("not render");
    }
}
