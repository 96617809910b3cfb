using Miravel.Core;

namespace Miravel.Scene;

// The animation calls, which the character passes on to its animators and controls.
public sealed partial class AssembledCharacter
{
    public List<AnimationControl> StaffAnimationControl =>
        StaffRoot.IsAlive() ? [.. StaffRoot.Owner.GetAllInChildren<AnimationControl>()] : [];

    // A prop may be destroyed without being unbound.
    private IEnumerable<Animator> LivingAnimators => animatorList.Where(animator => animator.IsAlive());

    /// <summary>Sends every animator to the body's state and time, so that rigs and props move in phase with it.</summary>
    public void SyncAnimators()
    {
        if (baseBoneAnimators.Find(animator => animator.IsAlive()) is not { } body)
        {
            Log.Error("身体没有Animator。这不正常！");
            return;
        }

        var state = body.CurrentState();
        foreach (var animator in LivingAnimators)
            animator.Play(state.PathHash, 0, state.Progress);
    }

    public void SetIdleType(int typeId)
    {
        _idleType = typeId;
        foreach (var animator in LivingAnimators)
        {
            animator.SetInt("IdleType", typeId);
            animator.Fire("Stop");
        }
    }

    /// <summary>
    /// Switches the base and the part rigs to the named override controllers; the empty text means the starting set.
    /// </summary>
    public void SetAnimationGroup(string? baseAni, string? extraAni)
    {
        UseAnimationSet(baseBoneACList, baseAni);
        UseAnimationSet(extraBoneACList, extraAni);
        SyncAnimators();
    }

    public void ResetAnimationGroup()
    {
        UseAnimationSet(AnimationControlList, "");
        SyncAnimators();
    }

    public bool IsPlayingTag(string tag) => baseBoneAnimators[0].CurrentState().HasTag(tag);

    /// <summary>Whichever layer is named, the weight is what the arm layer gets when the character is next enabled.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        _armWeight = weight;
        baseBoneAnimators.FirstOrDefault()?.SetLayerWeight(layer, weight);
    }

    public void SetBaseBoneAnimatorEnable(bool enable) => baseBoneAnimators.ForEach(animator => animator.Enabled = enable);

    public void SetRenderEnableKey(string keyword, bool enable) =>
        AnimationControlList.ForEach(control => control.SetEnableKey(keyword, enable));

    public void SetInt(string name, int value) => AnimationControlList.ForEach(control => control.SetInt(name, value));

    public void SetBool(string name, bool value) => AnimationControlList.ForEach(control => control.SetBool(name, value));

    public void Play(string state, float speed = 1) => baseBoneACList.ForEach(control => control.Play(state, speed));

    public void PlayAnimationAtTime(string state, float normalizedTime, float speed = 1) =>
        baseBoneACList.ForEach(control => control.PlayAnimationAtTime(state, normalizedTime, speed));

    public void CrossPlay(string state, float time, float speed = 1) =>
        baseBoneACList.ForEach(control => control.CrossPlay(state, time, speed));

    public AnimationStateInfo GetAnimationStatus() => AnimationControlList[0].GetCurClipState();

    public string GetCurClipStateName() => GetAnimationStatus().m_clipName;

    public float GetClipLength(string clip)
    {
        if (AnimationControlList.Count > 0)
            return AnimationControlList[0].GetClipTime(clip);

        DebugHelper.LogError("AnimationControlList 长度为0", DebugTypeEnum.Base);
        return -1;
    }

    /// <summary>Makes the animator of a part's rig or of a prop one of those that move in step with the body.</summary>
    internal void JoinStep(Animator animator)
    {
        extraBoneAnimators.Add(animator);
        animatorList.Add(animator);
    }

    internal void LeaveStep(Animator animator)
    {
        extraBoneAnimators.Remove(animator);
        animatorList.Remove(animator);
    }

    private static void UseAnimationSet(List<AnimationControl> controls, string? name)
    {
        foreach (var control in controls)
        {
            if (string.IsNullOrEmpty(name))
                control.ResetAnimatorStroage();
            else
                control.ChangeAnimator(name);
        }
    }
}
