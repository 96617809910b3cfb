using Miravel.App;

namespace Zelko;

/// <summary>
/// Keeps the module's map camera on the player's marker with a smoothed follow, never showing past the edges of the map
/// rectangle "followRect" beside the marker's parent.
/// </summary>
public sealed class JXCameraFllow : JXSmoothBehaviour
{
    public Camera? cam;
    public Transform? player;
    public UiRect? map;

    /// <summary>The map's corners: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] edgeCorners = new Vector3[4];

    /// <summary>The screen's corners in the world, at the camera's own depth, when the edges were last worked out.</summary>
    public Vector3 screenLfetDown, screenRightUp;

    /// <summary>Half the width and half the height that the camera sees.</summary>
    public float disX, disY;

    /// <summary>The range of camera positions that keeps the view inside the map.</summary>
    public float leftEdgeValue, rightEdgeValue, upEdgeValue, downEdgeValue;

    public Vector3 targetPos;

    public void SetEdgeValue()
    {
        if (!cam.IsAlive())
            return;
        screenLfetDown = cam.ScreenToWorld(Vector3.Zero);
        screenRightUp = cam.ScreenToWorld(new Vector3(World.Display.Width, World.Display.Height, 0));
        disX = (screenRightUp.X - screenLfetDown.X) / 2;
        disY = (screenRightUp.Y - screenLfetDown.Y) / 2;
        leftEdgeValue = edgeCorners[0].X + disX;
        rightEdgeValue = edgeCorners[2].X - disX;
        downEdgeValue = edgeCorners[0].Y + disY;
        upEdgeValue = edgeCorners[2].Y - disY;
    }

    /// <summary>Takes another map: the camera jumps to the player, and the edges and the camera's place follow it.</summary>
    public void ResetMap(UiRect rect)
    {
        map = rect;
        if (cam.IsAlive() && player.IsAlive())
            cam.Transform.Position = player.Position;
        rect.GetWorldCorners(edgeCorners);
        SetEdgeValue();
        ResetCameraPos();
    }

    /// <summary>Puts the camera as near the player as the edges allow, and centres a map that the view can hold whole.</summary>
    public void ResetCameraPos()
    {
        if (!cam.IsAlive() || !player.IsAlive())
            return;
        var at = cam.Transform.Position;
        var target = player.Position;
        at.X = InRange(target.X, leftEdgeValue, rightEdgeValue)
            ? target.X
            : target.X > rightEdgeValue ? rightEdgeValue : leftEdgeValue;
        at.Y = InRange(target.Y, downEdgeValue, upEdgeValue)
            ? target.Y
            : target.Y > upEdgeValue ? upEdgeValue : downEdgeValue;

        // The view's extent decides, not where the screen's corners fell with the camera at the player: an off-centre
        // player must not leave a small map off centre.
        if (map.IsAlive())
        {
            if (edgeCorners[2].X - edgeCorners[0].X <= 2 * disX)
                at.X = map.Position.X;
            if (edgeCorners[2].Y - edgeCorners[0].Y <= 2 * disY)
                at.Y = map.Position.Y;
        }

        cam.Transform.Position = at;
    }

    /// <summary>The follow step: on each axis on which the player lies within the edges, the camera eases towards it.</summary>
    public override void SmoothUpdate(float detalTime)
    {
        if (!cam.IsAlive() || !player.IsAlive())
            return;
        var at = cam.Transform.Position;
        targetPos = at;
        var target = player.Position;
        if (InRange(target.X, leftEdgeValue, rightEdgeValue))
            targetPos.X = target.X;
        if (InRange(target.Y, downEdgeValue, upEdgeValue))
            targetPos.Y = target.Y;
        cam.Transform.Position = Maths.Lerp(at, targetPos, smooth * detalTime);
    }

    protected override void OnCreated()
    {
        map = Transform.Parent?.Parent?.Find("followRect") as UiRect;
        map?.GetWorldCorners(edgeCorners);
        player = Transform;
        cam ??= JXStartup.inst?.JXCamera;
        SetEdgeValue();
    }

    public override void FixedUpdate()
    {
        if (player.IsAlive())
            base.FixedUpdate();
    }

    private static bool InRange(float value, float from, float to) => value >= from && value <= to;
}
