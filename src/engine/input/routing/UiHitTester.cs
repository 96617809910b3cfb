namespace Miravel.Engine;

/// <summary>Lets the graphics of the canvas beside it take pointer events. A nested canvas needs one of its own.</summary>
[Requires(typeof(UiCanvas))]
public sealed class UiHitTester : HitTester
{
    private readonly List<UiGraphic> _results = [];

    /// <summary>Lets go of the graphics that the last test found, which may have been destroyed since.</summary>
    public void ClearResults() => _results.Clear();

    internal override void CollectHits(Vector2 screenPoint, List<PointerHit> hits)
    {
        _results.Clear();
        if (Owner.Get<UiCanvas>() is not { IsRunning: true } canvas)
            return;
        var camera = canvas.EventCamera;
        if (camera is not null && !Shows(camera, screenPoint))
            return;

        var graphics = canvas.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].IsHit(screenPoint))
                _results.Add(graphics[i]);
        }

        var rank = canvas.DrawRank;
        foreach (var graphic in _results)
            hits.Add(new PointerHit(graphic.Owner, camera) { Rank = (rank, graphic.DrawIndex) });
    }
}
