/*
 * Checks what takes a pointer hit: an invisible area over a button, and the raycaster's hold on
 * the graphic it hit last, seen through a weak reference after a forced collection.
 */
using System.Runtime.CompilerServices;
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class HitAreaTests : IDisposable
{
    private static readonly Vector2 Point = new(50);

    private readonly TouchScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void An_invisible_area_takes_the_click_unless_its_branch_ignores_pointers()
    {
        var clicks = 0;
        _screen.Add<UiButton>(0, 0, 100, 100).Clicked.Add(() => clicks++);
        var branch = UiStage.Add<UiRect>(_screen.Canvas, 0, 0, 1, 1);
        var area = UiStage.Add<JXEmpty4Raycast>(branch, 0, 0, 100, 100);

        _screen.Hand.Click(Point);
        // The area, added later, lies over the button. It has no vertices, so it draws nothing and
        // still catches the click.
        Assert.Equal((0, 0), (clicks, area.Mesh.VertexCount));

        branch.Owner.Add<JXIgnoreRaycast>();
        _screen.Hand.Click(Point);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clearing_lets_go_of_the_graphic_that_was_hit_last()
    {
        GraphicRaycasterClear.Instance.Clear();
        _screen.Canvas.Owner.Add<GraphicRaycasterClear>();
        var mesh = HitAndDestroy();
        GC.Collect();
        Assert.True(mesh.IsAlive);

        GraphicRaycasterClear.Instance.Clear();
        GC.Collect();
        Assert.False(mesh.IsAlive);
    }

    /// <summary>
    /// Without inlining, the local area stays out of the test's own frame, where it could keep the
    /// mesh alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference HitAndDestroy()
    {
        var area = UiStage.Add<JXRaycast>(_screen.Canvas, 0, 0, 100, 100);
        _screen.Router.HitAt(Point);
        area.Owner.DestroyNow();
        _screen.Game.Step();
        return new WeakReference(area.Mesh);
    }
}
