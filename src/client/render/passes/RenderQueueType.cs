namespace Miravel.Render;

/// <summary>Which half of the drawing order a game feature draws from.</summary>
public enum RenderQueueType { Opaque, Transparent }

/// <summary>The queue ranges of the two halves, as the game's features filter them.</summary>
internal static class RenderQueueRange
{
    public static (int Min, int Max) Of(RenderQueueType type) =>
        type == RenderQueueType.Transparent ? (RenderQueue.LastOpaque + 1, 5000) : (0, RenderQueue.LastOpaque);
}
