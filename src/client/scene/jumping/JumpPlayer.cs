namespace Miravel.Scene;

/// <summary>
/// A body that jumps by an instant change of velocity, a fixed part up plus a part along a direction that grows with the
/// interval the scripts give, and tells the scripts of every landing.
/// </summary>
public sealed class JumpPlayer : Behaviour, ICollisionListener
{
    /// <summary>Hears every jumper's landings.</summary>
    public static Action<CollisionInfo>? OnCollisionEnterAction;

    /// <summary>Scales the directional part of a jump.</summary>
    public float Factor;

    public Vector3 UPForce = new(0f, 4f, 0f);

    [NotSaved] public Transform? Body;
    [NotSaved] public Body? m_Rigidbody;

    /// <summary>The points of the last landing, up to four; the rest of the buffer keeps older points.</summary>
    [NotSaved] public Vector3[] m_ContactPoints = new Vector3[4];

    /// <summary>Independent of mass: the velocity changes by <see cref="UPForce"/> plus the unit direction times interval times factor.</summary>
    public void Jump(Vector3 direction, float interval)
    {
        if (m_Rigidbody.IsAlive())
            m_Rigidbody.Velocity += UPForce + (direction.Normalized() * interval * Factor);
    }

    public void ResetVelocity()
    {
        if (m_Rigidbody.IsAlive())
            (m_Rigidbody.Velocity, m_Rigidbody.Spin) = (Vector3.Zero, Vector3.Zero);
    }

    void ICollisionListener.OnCollision(ContactPhase phase, Contact contact)
    {
        if (phase != ContactPhase.Enter)
            return;

        var points = Math.Min(contact.PointCount, m_ContactPoints.Length);
        for (var i = 0; i < points; i++)
            m_ContactPoints[i] = contact.PointAt(i);

        // Flat on top means one point of contact, pressed straight up: a face, an edge or a side gives more points or a tilt.
        var info = new CollisionInfo
        {
            Transform = contact.Other.IsAlive() ? contact.Other.Transform : null,
            TopOfCell = points == 1 && Maths.Near(contact.Normal, Vector3.UnitY),
        };
        OnCollisionEnterAction?.Invoke(info);
    }

    protected override void OnStarted()
    {
        Body = Transform;
        m_Rigidbody = Owner.Get<Body>();
        if (m_Rigidbody.IsAlive())
            m_Rigidbody.CenterOfMass = Vector3.Zero;
    }
}
