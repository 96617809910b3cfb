namespace Zelko;

/// <summary>A clip that carries the settings of a radial blur, which the module's scripts read and apply themselves.</summary>
public sealed class JXRadialBlurAsset : TimedClip
{
    public int iterations = 3;
    public float intensity = 0.05f;

    /// <summary>The blur's centre, in shares of the screen from the bottom left.</summary>
    public float centerX = 0.5f, centerY = 0.5f;

    /// <summary>The strength over the clip's progress.</summary>
    public Curve curve = Curve.Linear(0, 0, 1, 1);

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) => new JXRadialBlurBehaviour();
}
