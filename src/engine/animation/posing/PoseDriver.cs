namespace Miravel.Engine;

/// <summary>When in the frame a <see cref="PoseDriver"/> moves its objects; each stage sees the result of those before.</summary>
public enum PoseStage
{
    /// <summary>Clips and animators, after the directors.</summary>
    Playback,

    /// <summary>The last stage before <c>OnLateFrame</c>.</summary>
    Constraints,

    /// <summary>Reaching limbs, the first stage after <c>OnLateFrame</c>.</summary>
    Limbs,

    /// <summary>What hangs on the limbs' final pose: fingers, sleeves.</summary>
    AfterLimbs,

    Cloth,
}

/// <summary>A behaviour that moves objects at a fixed stage of every frame while it is enabled.</summary>
public abstract class PoseDriver : Behaviour
{
    internal int PoseSlot;

    protected abstract PoseStage Stage { get; }

    internal void Run() => Drive(World.Clock.Delta);

    protected abstract void Drive(float delta);

    protected override void OnEnabled() => World.Service<PoseSchedule>()[Stage].Add(this);

    protected override void OnDisabled() => World.Service<PoseSchedule>()[Stage].Remove(this);
}
