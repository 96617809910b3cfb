namespace Miravel.Scene;

/// <summary>The avatar of the club map: walked by a navigation agent, animated through its assembled character.</summary>
public sealed class SocietyPlayer : Behaviour
{
    [NotSaved] public NavAgent? m_Agent;

    /// <summary>A move was just ordered: its path may not exist yet, so the next arrival check answers false.</summary>
    [NotSaved] public bool m_DelayCheck;

    [NotSaved] public AssembledCharacter? m_AssembledCharacter;

    public void Init(SceneObject character) => m_AssembledCharacter = character.Get<AssembledCharacter>();

    public void Play(string name)
    {
        if (m_AssembledCharacter.IsAlive())
            m_AssembledCharacter.AnimationControlList.ForEach(control => control.Play(name, 1f));
    }

    public void CrossPlay(string name, float time, float speed)
    {
        if (m_AssembledCharacter.IsAlive())
            m_AssembledCharacter.AnimationControlList.ForEach(control => control.CrossPlay(name, time, speed));
    }

    public void SetDestination(float x, float y, float z)
    {
        m_DelayCheck = true;
        if (!m_Agent.IsAlive())
            return;
        m_Agent.IsStopped = false;
        m_Agent.SetDestination(new Vector3(x, y, z));
    }

    /// <summary>One world unit along the object's forward a call.</summary>
    public void MoveForward()
    {
        m_DelayCheck = true;
        if (!m_Agent.IsAlive())
            return;
        m_Agent.IsStopped = false;
        m_Agent.Move(Transform.Forward);
    }

    public bool CheckArrive()
    {
        if (m_DelayCheck)
        {
            m_DelayCheck = false;
            return false;
        }

        return !m_Agent.IsAlive() || !m_Agent.HasPath || (!m_Agent.PathPending && m_Agent.RemainingDistance <= 0.1f);
    }

    public void StopMove()
    {
        if (!m_Agent.IsAlive())
            return;
        m_Agent.Velocity = Vector3.Zero;
        m_Agent.IsStopped = true;
    }

    public void SetUpdateRotation(bool b)
    {
        if (m_Agent.IsAlive() && m_Agent.UpdateRotation != b)
            m_Agent.UpdateRotation = b;
    }

    public void EnableAgent(bool b)
    {
        if (m_Agent.IsAlive() && m_Agent.Enabled != b)
            m_Agent.Enabled = b;
    }

    /// <summary>A joystick direction turned into the ground's plane as the camera sees it; zero when too short.</summary>
    public Vector3 GetTargetPositionByCamera(Transform cameraTransform, Vector2 moveDir)
    {
        var forward = cameraTransform.Forward with { Y = 0f };
        var right = cameraTransform.Right with { Y = 0f };
        return ((forward * moveDir.Y) + (right * moveDir.X)).Normalized();
    }

    protected override void OnCreated()
    {
        m_Agent = Owner.Get<NavAgent>();
        if (m_Agent.IsAlive())
            m_Agent.UpdateRotation = false;
    }
}
