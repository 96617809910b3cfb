using Miravel.App;

namespace Zelko;

/// <summary>A clip that shakes the module's camera with smooth noise along its right and up for the clip's length.</summary>
public sealed class JXCameraShakeAsset : TimedClip
{
    /// <summary>How far the noise moves on in a second.</summary>
    public float frequency = 1;

    /// <summary>The largest move, in world units along the camera's right and up.</summary>
    public float amplitude = 1;

    /// <summary>A factor of the amplitude over the clip's progress, from 0 to 1.</summary>
    public Curve ease = Curve.Linear(0, 1, 1, 1);

    /// <summary>Chooses where in the noise the shake runs: one seed shakes the same way every time.</summary>
    public int seed;

    /// <summary>Null, after an error, when the module has no camera: the clip then does nothing.</summary>
    public JXCameraShakePlayable? CreatePlayable(TimelineGraph graph, SceneObject owner)
    {
        if (JXStartup.inst?.JXCamera is not { } camera)
        {
            Log.Error("CreatePlayable and Main Camera null");
            return null;
        }

        return new JXCameraShakePlayable
        {
            frequency = frequency,
            amplitude = amplitude,
            ease = ease,
            seed = seed,
            originalPos = camera.Transform.LocalPosition,
            Duration = (float)Duration,
        };
    }

    protected override ClipBehaviour? CreateBehaviour(TimelineGraph graph) => CreatePlayable(graph, graph.Director.Owner);
}
