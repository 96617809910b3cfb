namespace Miravel.Engine;

/// <summary>The points of a camera's frame. Any number between two of them is valid too.</summary>
public enum PassEvent
{
    BeforeRendering = 0,
    BeforePrePasses = 150,
    BeforeOpaque = 250,
    AfterOpaque = 300,
    AfterSkybox = 400,
    AfterTransparent = 500,
    AfterPostProcessing = 600,
    AfterRendering = 1000,
}

/// <summary>Extra drawing at one point of a camera's frame. Passes of the same event run in the order they were added.</summary>
public abstract class RenderPass(PassEvent at)
{
    public PassEvent Event { get; set; } = at;

    /// <summary>False for a pass that draws only into targets of its own, which leaves a camera with nothing else to draw
    /// free to draw straight into its output.</summary>
    public virtual bool DrawsIntoCamera => true;

    /// <summary>Starts on the camera's target and view, and need not restore them. An exception ends this pass only.</summary>
    public abstract void Execute(RenderContext context);
}
