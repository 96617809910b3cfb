namespace Miravel.Engine;

/// <summary>Data that lives outside scenes and that objects share by reference.</summary>
public abstract class Asset : EngineObject
{
    public override string Name { get; set; } = "";

    /// <summary>Frees whatever the garbage collector cannot.</summary>
    protected virtual void OnDestroyed()
    {
    }

    private protected sealed override void TearDown()
    {
        Life = Life.Dying;
        Guarded.Run(this, static asset => asset.OnDestroyed());
        Life = Life.Dead;
    }
}
