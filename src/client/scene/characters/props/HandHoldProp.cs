namespace Miravel.Scene;

/// <summary>A prop that a character's hands reach for and close around.</summary>
public sealed class HandHoldProp : Behaviour
{
    public Hand HoldingHand;

    /// <summary>Where the wrist goes; the nodes below it pose the fingers.</summary>
    public Transform? LeftHandPoseRoot;

    public Transform? RightHandPoseRoot;
    public Transform? LeftArmBendGoal;
    public Transform? RightArmBendGoal;
    public Animator? animator;

    /// <summary>The look while equipped.</summary>
    public SceneObject? nObj;

    /// <summary>The look while put away.</summary>
    public SceneObject? SpObj;

    public string? nPos;
    public string? spPos;
    public AssembledCharacter? Character;

    private bool _binded;

    public enum Hand
    {
        None,
        LeftHand,
        RightHand,
        Both,
    }

    private bool UsesLeft => HoldingHand is Hand.LeftHand or Hand.Both;
    private bool UsesRight => HoldingHand is Hand.RightHand or Hand.Both;

    public void Equip(Transform? parent = null)
    {
        if (parent.IsAlive())
            Transform.SetParent(parent, keepWorldPose: false);
        ShowLook(equipped: true);
        if (!Character.IsAlive())
            return;

        if (UsesLeft)
            Grip(Character.LeftHandIK, Character.LeftHand, LeftHandPoseRoot, LeftArmBendGoal);
        if (UsesRight)
        {
            Grip(Character.RightHandIK, Character.RightHand, RightHandPoseRoot, RightArmBendGoal);
            Character.RightHand?.Apply();
        }

        foreach (var rig in Character.extraBones.Values)
            rig.MountSleeves(Hand.Both);
    }

    /// <summary>Lets go. The sleeves go on following late, which looks the same once the arms are free.</summary>
    public void Unequip()
    {
        ShowLook(equipped: false);
        if (!Character.IsAlive())
            return;

        if (UsesLeft)
            LetGo(Character.LeftHandIK, Character.LeftHand);
        if (UsesRight)
            LetGo(Character.RightHandIK, Character.RightHand);
    }

    /// <summary>Binds to the character, or with null to the one already stored. A bound prop stays with its character.</summary>
    public void BindToCharacter(AssembledCharacter? character)
    {
        if (_binded)
            return;

        if (character.IsAlive())
            Character = character;
        if (!Character.IsAlive())
            return;

        if (animator.IsAlive())
            Character.JoinStep(animator);
        _binded = true;
    }

    /// <summary>Only a prop with an animator is ever unbound.</summary>
    public void UnBind()
    {
        if (!_binded || !Character.IsAlive() || !animator.IsAlive())
            return;

        Character.LeaveStep(animator);
        _binded = false;
    }

    protected override void OnCreated()
    {
        LeftHandPoseRoot?.Owner.Active = false;
        RightHandPoseRoot?.Owner.Active = false;
    }

    private static void LetGo(LimbSolver? arm, GripPoser? hand)
    {
        hand?.PoseRoot = null;
        if (arm.IsAlive())
            (arm.Bend, arm.BendGoal, arm.Enabled) = (LimbBend.Arm, null, false);
    }

    private void Grip(LimbSolver? arm, GripPoser? hand, Transform? poseRoot, Transform? bendGoal)
    {
        hand?.PoseRoot = poseRoot;
        if (!arm.IsAlive())
            return;

        arm.Target = poseRoot.IsAlive() ? poseRoot : Transform;
        arm.Bend = bendGoal.IsAlive() ? LimbBend.Goal : LimbBend.Arm;
        arm.BendGoal = bendGoal;
        arm.Enabled = true;
    }

    private void ShowLook(bool equipped)
    {
        if (nObj.IsAlive() && SpObj.IsAlive())
            (nObj.Active, SpObj.Active) = (equipped, !equipped);
    }
}
