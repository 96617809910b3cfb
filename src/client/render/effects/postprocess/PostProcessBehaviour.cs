namespace Zelko;

/// <summary>One playing of a post-processing clip: a global volume that lives while the clip plays.</summary>
public sealed class PostProcessBehaviour : ClipBehaviour
{
    [NotSaved] public Volume? volume;
    public VolumeProfile? profile;

    /// <summary>The scene layer of the volume's object.</summary>
    public int layer;

    /// <summary>From the clip's progress, 0 to 1, to the volume's weight.</summary>
    public Curve weightCurve = Curve.Linear(0, 0, 1, 1);

    public void ChangeWeight(float time) => volume.IfAlive()?.Weight = weightCurve.Evaluate(time);

    // Every evaluation with weight, rather than only the first, so that a clip which plays on after a pause shows again.
    public override void OnFrame(double time)
    {
        if (volume.IsAlive() || !profile.IsAlive())
            return;
        var holder = new SceneObject($"PostProcessBehaviourVolume [Profile {profile.Name}]") { Layer = layer };
        volume = holder.Add<Volume>();
        (volume.Weight, volume.Priority, volume.Profile) = (0, 1, profile);
    }

    public override void OnExit()
    {
        if (volume.IsAlive())
            volume.Owner.DestroyNow();
        volume = null;
    }
}
