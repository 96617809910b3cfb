using Miravel.App;

namespace Miravel.UI;

public enum PlayerDirection
{
    None = 0,
    UpRight = 1,
    Up = 2,
    UpLeft = 3,
    Left = 4,
    DownLeft = 5,
    Down = 6,
    DownRight = 7,
    Right = 8,
}

/// <summary>
/// Walks a 2D character by the variable joystick, or in a straight line to a tapped point, reports its facing as one
/// of eight directions, and passes its 2D contacts on to the scripts.
/// </summary>
/// <remarks>
/// It moves the object itself in the fixed step, before that step's physics, so the character's free body then pushes it
/// out of walls and reports the contacts. The joystick must exist before it: it is looked up once.
/// </remarks>
public sealed class JXJoystickPlayerController : Behaviour, ICollisionListener, ITriggerListener
{
    public delegate void OnCollisionDelegate(SceneObject go);

    public delegate void OnTriggerDelegate(SceneObject go);

    public delegate void OnClickDelegate(Transform? transform, Vector3 worldPositon);

    public OnCollisionDelegate? onCollisionEnter, onCollisionStay, onCollisionExit;

    public OnTriggerDelegate? onTriggerEnter, onTriggerStay, onTriggerExit;

    public OnClickDelegate? onClick;

    /// <summary>World units a second.</summary>
    [Saved] public float speed = 0.1f;

    public JXVariableJoystick? variableJoystick;

    public Body? rb;

    public Vector3 moveVector;

    public bool canFllowX = true, canFllowY = true;

    public bool canClickMove;

    /// <summary>Compared with the squared distance to the target.</summary>
    [Saved] public float stopDistance = 0.01f;

    public Transform? clickTransform;

    /// <summary>A tap that the scripts inject, at <see cref="curMousePos"/> in screen pixels.</summary>
    public bool isClickMap;

    public Vector3 curMousePos;

    private PlayerDirection playerDirection;
    private UiRect? rect;
    private Vector3 targetPos;
    private bool canMove;
    private bool _toldOfNoJoystick;

    /// <summary>Setting it also makes the character face no direction.</summary>
    public bool CanMove
    {
        get => canMove;
        set => (canMove, playerDirection) = (value, PlayerDirection.None);
    }

    public PlayerDirection Direction => playerDirection;

    /// <summary>Counter-clockwise from +x, in [0, 360).</summary>
    public static float GetDirDeg(Vector3 dir)
    {
        var normal = dir.Normalized();
        var degrees = float.RadiansToDegrees(MathF.Acos(Math.Clamp(normal.X, -1, 1)));
        if (normal.Y < 0)
            degrees = 360 - degrees;
        return degrees >= 360 ? 0 : degrees;
    }

    /// <summary>One of eight sectors of 45 degrees, each centred on its direction; none for no movement.</summary>
    public static PlayerDirection GetDirection(Vector3 dir)
    {
        if (Maths.Near(dir, Vector3.Zero))
            return PlayerDirection.None;
        var angle = GetDirDeg(dir);
        for (var i = 1; i <= 7; i++)
        {
            if (angle > 45 * (i - 1) + 22.5f && angle <= 45 * i + 22.5f)
                return (PlayerDirection)i;
        }
        return PlayerDirection.Right;
    }

    /// <summary>Makes a screen point, through the module's camera, the point to walk to.</summary>
    public void SetClick(Vector3 screenPoint)
    {
        targetPos = JXStartup.inst?.JXCamera is { } camera ? camera.ScreenToWorld(screenPoint) : screenPoint;
        playerDirection = GetDirection((targetPos - Transform.Position).Normalized());
        canClickMove = true;
        onClick?.Invoke(clickTransform, targetPos);
    }

    /// <summary>Notes from which side an obstacle touches: above or below clears the vertical flag, else the horizontal.</summary>
    public void JudgeFllow(Transform collisionTrans)
    {
        if (rect is null || collisionTrans is not UiRect other)
            return;
        var (own, theirs) = (WorldExtent(rect), WorldExtent(other));
        if (own.Top <= theirs.Bottom || own.Bottom >= theirs.Top)
            canFllowY = false;
        else
            canFllowX = false;
    }

    public void ResetFllow() => (canFllowX, canFllowY) = (true, true);

    public void OnCollision(ContactPhase phase, Contact contact) => (phase switch
    {
        ContactPhase.Enter => onCollisionEnter,
        ContactPhase.Stay => onCollisionStay,
        _ => onCollisionExit,
    })?.Invoke(contact.Other.Owner);

    public void OnOverlap(ContactPhase phase, Collider other) => (phase switch
    {
        ContactPhase.Enter => onTriggerEnter,
        ContactPhase.Stay => onTriggerStay,
        _ => onTriggerExit,
    })?.Invoke(other.Owner);

    protected override void OnCreated()
    {
        rb = Owner.Get<Body>();
        variableJoystick = JXVariableJoystick._instance;
        rect = Transform as UiRect;
        targetPos = Transform.Position;
    }

    protected override void OnFixedStep() => Move();

    private void Move()
    {
        if (!canMove)
            return;
        if (!variableJoystick.IsAlive())
        {
            if (!_toldOfNoJoystick)
                Log.Error($"{Owner.Name} has no joystick to follow: a JXVariableJoystick must exist before its controller.");
            _toldOfNoJoystick = true;
            return;
        }

        var step = speed * World.Clock.Delta;
        if (variableJoystick.isDraging)
        {
            canClickMove = false;
            var dir = Vector3.UnitY * variableJoystick.Vertical + Vector3.UnitX * variableJoystick.Horizontal;
            playerDirection = GetDirection(dir);
            moveVector = dir.Normalized() * speed;
            Transform.Position += moveVector * World.Clock.Delta;
        }
        else if (variableJoystick.isClicked)
        {
            SetClick(variableJoystick.curMousePos);
            variableJoystick.isClicked = false;
        }
        else if (isClickMap)
        {
            SetClick(curMousePos);
            isClickMap = false;
        }

        if (canClickMove && Vector3.DistanceSquared(Transform.Position, targetPos) >= stopDistance)
        {
            moveVector = targetPos - Transform.Position;
            // The last step lands on the target: a longer one would pass it and come back for ever.
            Transform.Position = moveVector.Length() <= step ? targetPos : Transform.Position + moveVector.Normalized() * step;
            return;
        }

        if (!variableJoystick.isDraging)
            playerDirection = PlayerDirection.None;
    }

    private static (float Bottom, float Top) WorldExtent(UiRect rect)
    {
        var (bottom, top) = (rect.PointToWorld(new Vector3(rect.Rect.Min, 0)).Y, rect.PointToWorld(new Vector3(rect.Rect.Max, 0)).Y);
        return (MathF.Min(bottom, top), MathF.Max(bottom, top));
    }
}
