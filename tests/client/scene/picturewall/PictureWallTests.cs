/*
 * Drags a picture with a pointer inside a frame and checks that OperateCgWallEvent pans it from
 * the middle and scales it from a corner. Build must come first in a test, as it creates the
 * holder, frame, picture and component that the fields and the Picture property refer to.
 * Positions are given in the frame's own units and turned into pixels by Screen, so the same
 * numbers hold for both holder positions.
 */
using Miravel.Scene;

namespace Miravel.Client.Tests;

/// <summary>Dragging a picture in its frame with a real pointer: pans that stop at the edges and corner scales that fit.</summary>
public sealed class PictureWallTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private UiRect _frame = null!;
    private OperateCgWallEvent _wall = null!;

    public void Dispose() => _screen.Dispose();

    public static TheoryData<float, float> Holders => new() { { 0, 0 }, { -130, 210 } };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_drag_inside_pans_until_the_picture_meets_the_frame(float holderX, float holderY)
    {
        Build(holderX, holderY);
        var centre = Screen(Vector2.Zero);
        _screen.Hand.Drag(centre, centre + new Vector2(40, -30));
        Assert.Equal(EOperateCgWallEvent.Move, _wall._OperateType);
        Assert.Equal(new Vector2(40, -30), Picture.Offset, Near);

        // The frame leaves (300 - 200) / 2 = 50 units to each side and (225 - 150) / 2 = 37.5
        // above and below. From 40 the x stops at 50, while y moves freely from -30 to -10.
        _screen.Hand.Drag(centre, centre + new Vector2(500, 20));
        Assert.Equal(new Vector2(50, -10), Picture.Offset, Near);
        _screen.Hand.Drag(centre, centre + new Vector2(-40, -400));
        Assert.Equal(new Vector2(10, -37.5f), Picture.Offset, Near);
    }

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_corner_drag_scales_about_the_opposite_corner_inside_the_frame_to_whole_units(float holderX, float holderY)
    {
        Build(holderX, holderY);
        var fixedCorner = Picture.Offset - (Picture.Size / 2);

        // Pressed just inside the top right corner and pulled far out: the frame stops the picture.
        var corner = Screen(new Vector2(100, 75) - new Vector2(4, 4));
        // With the lower left corner held at (-100, -75), the picture can grow to 250 by 187.5
        // before it meets the frame; 1.24 * 200 gives the 248 below.
        _screen.Hand.Drag(corner, corner + new Vector2(600, 600));
        Assert.Equal(EOperateCgWallEvent.RightUp, _wall._OperateType);
        AssertWholeAndInside();
        Assert.Equal(fixedCorner, Picture.Offset - (Picture.Size / 2), Near);
        // The frame allows 1.25 times the size; the fit gives up a hundredth.
        Assert.Equal(248, Picture.Size.X);
        Assert.Equal(4 / 3f, Picture.Size.X / Picture.Size.Y, 0.02f);

        // Pulled in past the smallest size, it snaps to that share of the native size, the same corner still fixed.
        corner = Screen(Picture.Offset + (Picture.Size / 2) - new Vector2(4, 4));
        _screen.Hand.Drag(corner, corner - new Vector2(400, 400));
        // The smallest size is MinScale times the image: 0.25 * 400 by 0.25 * 300.
        Assert.Equal(new Vector2(100, 75), Picture.Size);
        Assert.Equal(fixedCorner, Picture.Offset - (Picture.Size / 2), Near);
        AssertWholeAndInside();
    }

    [Fact]
    public void A_press_a_pixel_beyond_the_grab_radius_pans()
    {
        Build(0, 0);
        _wall.ScaleTouchPixel = 20;
        var corner = Screen(new Vector2(-100, -75));
        // (0.6, 0.8) has length 1 and points into the picture, so the factor is the distance from
        // the corner. At 21 both parts, 12.6 and 16.8, are still below 20: the grab area is round,
        // not square.
        var justInside = corner + (new Vector2(0.6f, 0.8f) * 19.95f);
        _screen.Hand.Drag(justInside, justInside + new Vector2(-20, 0));
        Assert.Equal(EOperateCgWallEvent.LeftDown, _wall._OperateType);

        // The first drag has changed the picture, so a new one is built, and its radius must be
        // set again.
        Build(0, 0);
        _wall.ScaleTouchPixel = 20;
        var beyond = corner + (new Vector2(0.6f, 0.8f) * 21);
        _screen.Hand.Drag(beyond, beyond + new Vector2(-20, 0));
        Assert.Equal(EOperateCgWallEvent.Move, _wall._OperateType);
    }

    /// <summary>
    /// Cutting a value to whole units can shift it by almost one, which this distance allows for.
    /// </summary>
    private static IEqualityComparer<Vector2> Near => EqualityComparer<Vector2>.Create((a, b) => Vector2.Distance(a, b) < 1.01f);

    private UiRect Picture => _wall._rectTransform;

    /// <summary>A 300 by 225 frame inside a holder, with a 200 by 150 picture of a 400 by 300 image at its centre.</summary>
    private void Build(float holderX, float holderY)
    {
        // Removes the holder of an earlier call, so that its picture does not stay under the
        // pointer; on the first call _frame is null and nothing happens.
        _frame?.Transform.Parent?.Owner.DestroyNow();
        var holder = UiRect.Create("Holder", _screen.Canvas.Transform);
        holder.Offset = new Vector2(holderX, holderY);
        _frame = UiRect.Create("Frame", holder);
        _frame.OwnSize = new Vector2(300, 225);
        var picture = UiRect.Create("Picture", _frame);
        picture.OwnSize = new Vector2(200, 150);
        var image = picture.Owner.Add<UiImage>();
        image.Sprite = new Sprite(new ImageTexture(400, 300));
        _wall = picture.Owner.Add<OperateCgWallEvent>();
        (_wall.MinScale, _wall.MaxScale) = (0.25f, 1);
        _screen.Game.Step();
    }

    private Vector2 Screen(Vector2 anchored) => _frame.LocalToScreen(anchored);

    private void AssertWholeAndInside()
    {
        var (offset, size) = (Picture.Offset, Picture.Size);
        Assert.Equal(offset, new Vector2(MathF.Truncate(offset.X), MathF.Truncate(offset.Y)));
        Assert.Equal(size, new Vector2(MathF.Truncate(size.X), MathF.Truncate(size.Y)));
        Assert.InRange(offset.X - (size.X / 2), -150, 150);
        Assert.InRange(offset.X + (size.X / 2), -150, 150);
        Assert.InRange(offset.Y - (size.Y / 2), -112.5f, 112.5f);
        Assert.InRange(offset.Y + (size.Y / 2), -112.5f, 112.5f);
    }
}
