namespace Miravel.Engine;

/// <summary>Steps every running particle system once a frame, after the poses of the frame are final.</summary>
internal sealed class ParticleSimulation
{
    public ParticleSimulation() => World.Current.On(FramePhase.Ik, Step);

    public static ParticleSimulation Current => World.Current.Service<ParticleSimulation>();

    public List<ParticleSystem> Systems { get; } = [];

    private void Step()
    {
        var delta = World.Current.Clock.Delta;
        for (var i = 0; i < Systems.Count; i++)
            Systems[i].Step(delta);
    }
}
