namespace Zelko;

/// <summary>Sits on a model of the module's screens, beside its animation controller.</summary>
public sealed class JXModelIdle : Behaviour
{
    public Animator? animator { get; private set; }

    /// <summary>Draws a random number for an idle choice and keeps nothing, so nothing changes on screen.</summary>
    public void RandomPlay() => _ = World.Current.Random.Next();

    protected override void OnCreated() => animator = Owner.Get<Animator>();
}
