/*
 * Keeps each render target either on loan or in an idle list stamped with the frame of its return.
 * Borrow takes a matching idle target before making a new one, Return puts it back, and EndFrame
 * advances the frame count and destroys what has idled too long.
 */
namespace Miravel.Engine;

/// <summary>Temporary render targets, reused by shape and freed once nobody has asked for them for a while.</summary>
internal sealed class TargetPool
{
    private const int IdleFrames = 60;

    /// <summary>
    /// Stays sorted by ReturnedAt, as returns append and the count only grows; freeing relies on
    /// this to stop at the first recent entry.
    /// </summary>
    private readonly List<(RenderTarget Target, int ReturnedAt)> _free = [];
    private readonly HashSet<RenderTarget> _lent = [];
    private int _frame;

    /// <summary>The targets borrowed and not yet returned.</summary>
    internal int LentCount => _lent.Count;

    public RenderTarget Borrow(TargetShape shape)
    {
        var target = TakeFree(shape) ?? new RenderTarget(shape) { Name = "Temporary target" };
        (target.Filter, target.Wrap) = (TextureFilter.Bilinear, TextureWrap.Clamp);
        _lent.Add(target);
        return target;
    }

    public void Return(RenderTarget target)
    {
        if (_lent.Remove(target))
            _free.Add((target, _frame));
        else
            Log.Error($"The render target \"{target.Name}\" is not on loan from the pool.");
    }

    /// <summary>
    /// A target returned at frame 5 survives until the count reaches 66, when 5 &lt; 66 - 60.
    /// </summary>
    public void EndFrame() => FreeReturnedBefore(++_frame - IdleFrames);

    public void FreeAllIdle() => FreeReturnedBefore(int.MaxValue);

    private void FreeReturnedBefore(int frame)
    {
        while (_free.Count > 0 && _free[0].ReturnedAt < frame)
        {
            _free[0].Target.DestroyNow();
            _free.RemoveAt(0);
        }
    }

    private RenderTarget? TakeFree(TargetShape shape)
    {
        // Newest first, so surplus older targets go unused and age out.
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var target = _free[i].Target;
            if (target.Shape != shape || !target.IsAlive())
                continue;
            _free.RemoveAt(i);
            return target;
        }

        return null;
    }
}
