namespace Miravel.Engine;

/// <summary>Steps a world's enabled directors, after the tweens and before the animators.</summary>
internal sealed class DirectorSchedule
{
    public DirectorSchedule() => World.Current.On(FramePhase.Directors, Running.Run);

    public TickList<Tick> Running { get; } = new();

    internal struct Tick : ITick
    {
        public static ref int Slot(Behaviour behaviour) => ref ((Director)behaviour).TickSlot;

        public static void Run(Behaviour behaviour) => ((Director)behaviour).Advance();
    }
}
