/*
 * Keeps a TickList for each stage, run by a frame phase of the world that is current at
 * construction. PoseDriver adds and removes itself through the indexer, and Tick tells the list
 * where a driver's slot lives and how to run it.
 */
namespace Miravel.Engine;

/// <summary>Runs a world's enabled pose drivers, stage by stage.</summary>
internal sealed class PoseSchedule
{
    private readonly Dictionary<PoseStage, TickList<Tick>> _stages = [];

    public PoseSchedule()
    {
        Join(PoseStage.Playback, FramePhase.Animators);
        Join(PoseStage.Constraints, FramePhase.Constraints);
        // Limbs and AfterLimbs share a phase, so their order rests on joining in this sequence.
        Join(PoseStage.Limbs, FramePhase.Ik);
        Join(PoseStage.AfterLimbs, FramePhase.Ik);
        Join(PoseStage.Cloth, FramePhase.Cloth);
    }

    public TickList<Tick> this[PoseStage stage] => _stages[stage];

    private void Join(PoseStage stage, FramePhase phase) => World.Current.On(phase, (_stages[stage] = new()).Run);

    internal struct Tick : ITick
    {
        public static ref int Slot(Behaviour behaviour) => ref ((PoseDriver)behaviour).PoseSlot;

        public static void Run(Behaviour behaviour) => ((PoseDriver)behaviour).Run();
    }
}
