using System.Collections;
using Miravel.Core;

namespace Miravel.Scene;

/// <summary>
/// A character put together at run time from base rigs, dress parts and a face. This file holds its creation and the small
/// services; the others hold the dressing and the animation calls.
/// </summary>
public sealed partial class AssembledCharacter : Behaviour
{
    internal const string RoleLayer = "Role";

    public Transform? baseBoneRoot;
    public Transform? extraBoneRoot;
    public Transform? HeadRoot;
    public SceneObject? originalFace;
    public Transform? StaffRoot;
    public Transform? RightHandBRoot;
    public Transform? CardRoot;
    public Transform? BackpackRoot;
    public BodyFace? Face;
    public GripPoser? LeftHand;
    public GripPoser? RightHand;
    public LimbSolver? LeftHandIK;
    public LimbSolver? RightHandIK;

    [NotSaved] public Dictionary<string, BodyBone> baseBones = [];
    [NotSaved] public Dictionary<string, BodyBone> extraBones = [];

    /// <summary>The bones of the base rigs by name. The first of a name wins.</summary>
    [NotSaved] public Dictionary<string, Transform> allboneDic = [];

    [NotSaved] public Dictionary<string, BodyPart> allPartsDic = [];

    /// <summary>Every animator that moves in step with the body: rigs, staff and bound props.</summary>
    [NotSaved] public List<Animator> animatorList = [];

    [NotSaved] public List<Animator> baseBoneAnimators = [];
    [NotSaved] public List<Animator> extraBoneAnimators = [];
    [NotSaved] public List<AnimationControl> AnimationControlList = [];
    [NotSaved] public List<AnimationControl> baseBoneACList = [];
    [NotSaved] public List<AnimationControl> extraBoneACList = [];
    public List<SceneObject> CardObj = [];
    public List<SceneObject> StaffObj = [];

    private float _armWeight;
    private int _idleType = 2;

    private static int _DefaultBodyLayer => World.Layers.IndexOf(RoleLayer);

    /// <summary>Kept for scripts that call it; it does nothing.</summary>
    public static void SetShadow(SceneObject? target, Color color, Vector4 direction)
    {
    }

    /// <summary>Kept for scripts that call it; it does nothing.</summary>
    public static void SetShadowPreset(SceneObject? target, int preset)
    {
    }

    public static bool isNull(object? value) => value is null;

    public Transform? GetBone(string name) => allboneDic.GetValueOrDefault(name);

    public void EnablePhysics(bool enable)
    {
        foreach (var rig in extraBones.Values)
            rig.SetPhysicsActive(enable);
    }

    public void RemoveAllPhysics()
    {
        foreach (var rig in extraBones.Values)
            rig.RemoveAllPhysics();
    }

    /// <summary>Moves the node and everything below it to the named render layer.</summary>
    public void ChangeLayer(Transform node, string layerName)
    {
        var layer = World.Layers.IndexOf(layerName);
        if (layer < 0)
        {
            DebugHelper.LogError("Layer中不存在,请手动添加LayerName", DebugTypeEnum.Base);
            return;
        }

        foreach (var below in node.Owner.GetAllInChildren<Transform>(includeInactive: true))
            below.Owner.Layer = layer;
    }

    /// <summary>Moves the object and its direct children, but nothing deeper, to a render layer.</summary>
    public void ChangeLayerByIndex(SceneObject target, int index)
    {
        if (index is < 0 or > 31)
        {
            DebugHelper.LogError("Layer index只能是0~31", DebugTypeEnum.Base);
            return;
        }

        target.Layer = index;
        foreach (var child in target.Transform.Children)
            child.Owner.Layer = index;
    }

    /// <summary>Calls the action after that many frames; with none, before returning.</summary>
    public void DelayCall(int frames, Action? action) => StartRoutine(CallAfter(frames, action));

    public void SwitchFace(bool useOriginalFace)
    {
        if (originalFace.IsAlive())
            originalFace.Active = useOriginalFace;
        if (Face.IsAlive())
            Face.Owner.Active = !useOriginalFace;
    }

    protected override void OnCreated()
    {
        foreach (var rig in baseBoneRoot?.Owner.GetAllInChildren<BodyBone>(includeInactive: true) ?? [])
        {
            if (!Face.IsAlive() || rig.boneRoot != Face.Transform)
                AddBone(rig, isBaseBone: true, null);
        }

        foreach (var child in Transform.Children.ToArray())
        {
            var isRigRoot = child.Name == baseBoneRoot?.Name || child.Name == extraBoneRoot?.Name;
            if (!isRigRoot && child.Owner.Get<BodyPart>() is { isSkinned: false } part)
                AddPart(part, merge: false);
        }

        if (StaffRoot.IsAlive())
            animatorList.AddRange(StaffRoot.Owner.GetAllInChildren<Animator>());
        LeftHandIK?.Enabled = false;
        RightHandIK?.Enabled = false;
        if (Face.IsAlive() && HeadRoot.IsAlive())
        {
            Face.Transform.SetParent(HeadRoot, keepWorldPose: true);
            Face.SkinFace(allboneDic);
        }
    }

    // Deactivation makes the animators forget both values.
    protected override void OnEnabled()
    {
        SetLayerWeight(1, _armWeight);
        SetIdleType(_idleType);
    }

    private static IEnumerator CallAfter(int frames, Action? action)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
        action?.Invoke();
    }
}
