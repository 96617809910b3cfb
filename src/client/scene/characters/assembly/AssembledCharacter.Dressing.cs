/*
 * Dresses a character at run time by binding the meshes of separate parts to its shared skeleton.
 * Adding a part first registers a copy of its rig, or reuses the one already held under that name,
 * then skins the meshes and brings the animators into step. Removal unregisters the part, drops a
 * rig that no other part holds, and skins the remaining parts again. The dictionaries go by object
 * name, so names decide what is shared or found, and the animator and control lists must change
 * along with them.
 */
using Miravel.Core;

namespace Miravel.Scene;

// Adding and removing dress parts and their rigs.
public sealed partial class AssembledCharacter
{
    /// <summary>Puts a part on and returns the part that is now worn under its name, which may be an earlier one.</summary>
    public BodyPart AddPart(BodyPart part, bool merge)
    {
        if (allPartsDic.TryGetValue(part.Owner.Name, out var worn))
        {
            if (worn != part)
                part.Owner.Destroy();
            return worn;
        }

        // From here on the part refers to the registered rig, not its template. Two parts whose
        // templates have one name therefore hold the same rig, which is what BoneInUse compares;
        // the second part's animation group is then ignored.
        part.bone = AddBone(part.boneTemplate, isBaseBone: false, part.animationGroup);
        part.OnInit();
        part.Transform.SetParent(Transform, keepWorldPose: false);
        allPartsDic.Add(part.Owner.Name, part);
        part.bone?.ProcessConstraints(allboneDic);
        if (merge || part.Merge)
            part.bone?.MergeBone(allboneDic);

        SkinPart(part);
        // A rig that has just joined the step lists would otherwise play out of phase with the
        // body.
        SyncAnimators();
        EnablePhysics(true);
        return part;
    }

    /// <summary>Destroys the part, and the part worn under its name if that is another. A rig goes with its last part.</summary>
    public void RemovePart(BodyPart? part)
    {
        if (!part.IsAlive())
            return;

        // The part leaves the dictionary before BoneInUse is asked; still listed, it would count
        // as a user of its own rig, which would then never go.
        if (allPartsDic.Remove(part.Owner.Name, out var worn))
        {
            if (worn.bone.IsAlive() && !BoneInUse(worn.bone))
            {
                worn.bone.ResetBone();
                RemoveBone(worn.bone);
            }

            Discard(worn.Owner);
        }

        Discard(part.Owner);
        foreach (var other in allPartsDic.Values.Where(other => other.IsAlive()))
            SkinPart(other);
    }

    /// <summary>Binds the part's meshes to the character's bones by name, and destroys the part's own skeleton.</summary>
    public BodyPart SkinPart(BodyPart part)
    {
        foreach (var mesh in part.smr.Where(mesh => mesh.IsAlive()))
        {
            mesh.Transform.SetParent(part.Transform, keepWorldPose: false);
            // Length and order stay the same because the mesh's weights refer to bones by slot; a
            // bone that isn't found leaves null in its slot.
            mesh.Bones = [.. mesh.Bones.Select((bone, slot) => BoneFor(part, bone, slot))];
            if (mesh.Owner.Name.Contains("hair", StringComparison.Ordinal))
                mesh.RootBone = part.Transform;
            else if (mesh.RootBone.IsAlive() && allboneDic.TryGetValue(mesh.RootBone.Name, out var root))
                mesh.RootBone = root;
            mesh.ExactBounds = true;
            ChangeLayerByIndex(mesh.Owner, _DefaultBodyLayer);
        }

        // Must follow the loop above: a mesh still hanging below one of these children would be
        // destroyed with it.
        foreach (var child in part.Transform.Children.Where(child => child.Owner.Get<SkinnedRenderer>() is null))
            child.Owner.Destroy();
        return part;
    }

    /// <summary>Registers a base rig as it is, or a copy of a part's rig unless one of that name is already there.</summary>
    public BodyBone? AddBone(BodyBone? bone, bool isBaseBone, MotionController? controller)
    {
        if (!bone.IsAlive())
            return null;

        var name = bone.Owner.Name;
        if (!isBaseBone)
        {
            if (extraBones.TryGetValue(name, out var shared))
            {
                DebugHelper.Log("Bone " + name + " already Exists. Skipped and deleted", DebugTypeEnum.Base);
                return shared;
            }

            bone = bone.Owner.Copy(extraBoneRoot).Get<BodyBone>()!;
            // RemoveBone looks the rig up by its object's name, so the copy has to carry the
            // template's.
            bone.Owner.Name = name;
        }

        bone.OnInit(isBaseBone);
        bone.Transform.SetParent(isBaseBone ? baseBoneRoot : extraBoneRoot, keepWorldPose: false);
        var animator = bone.boneRoot!.Owner.GetOrAdd<Animator>();
        bone.Owner.Get<AnimationControl>()?.Destroy();
        if (isBaseBone)
            RegisterBaseRig(bone, animator);
        else
            RegisterExtraRig(bone, animator, controller);
        return bone;
    }

    /// <summary>Unregisters and destroys the copy of a part's rig.</summary>
    public void RemoveBone(BodyBone? bone)
    {
        if (!bone.IsAlive() || !extraBones.Remove(bone.Owner.Name, out var registered))
            return;

        if (registered.boneRoot.IsAlive())
        {
            if (registered.boneRoot.Owner.Get<Animator>() is { } animator)
                LeaveStep(animator);
            // Calls such as SetInt go through these lists without checking for destroyed controls.
            foreach (var control in registered.boneRoot.Owner.GetAll<AnimationControl>())
            {
                AnimationControlList.Remove(control);
                extraBoneACList.Remove(control);
            }
        }

        Discard(registered.Owner);
        // The list is filled before Clear because the query reads the dictionary lazily and would
        // otherwise find it empty.
        var remaining = allboneDic.Values.Where(node => node.IsAlive()).ToList();
        allboneDic.Clear();
        foreach (var node in remaining)
            allboneDic.TryAdd(node.Name, node);
    }

    public bool BoneInUse(BodyBone? bone) => bone is not null && allPartsDic.Values.Any(part => part.bone == bone);

    private static void Discard(SceneObject target)
    {
        if (!target.IsAlive())
            return;

        target.Active = false;
        target.Destroy();
    }

    private void RegisterBaseRig(BodyBone rig, Animator animator)
    {
        rig.EnterBonesInto(allboneDic);
        baseBones.Add(rig.Owner.Name, rig);
        baseBoneAnimators.Add(animator);
        animatorList.Add(animator);
        AddControl(rig.Owner, baseBoneACList);
    }

    private void RegisterExtraRig(BodyBone rig, Animator animator, MotionController? controller)
    {
        extraBones.Add(rig.Owner.Name, rig);
        JoinStep(animator);
        // Without a controller the rig gets no AnimationControl: SyncAnimators still reaches it,
        // but SetBool or SetAnimationGroup does not.
        if (!controller.IsAlive())
            return;

        animator.Controller = controller.Copy();
        AddControl(animator.Owner, extraBoneACList);
    }

    private void AddControl(SceneObject target, List<AnimationControl> group)
    {
        var control = target.Add<AnimationControl>();
        group.Add(control);
        AnimationControlList.Add(control);
    }

    /// <summary>The character's bone of the old bone's name. The body's wins over one of the part's rig.</summary>
    private Transform? BoneFor(BodyPart part, Transform? old, int slot)
    {
        // The rig is tried only when allboneDic has no entry of that name; a destroyed node there
        // is still an entry and ends in the third fault. An empty slot 3 of a part named coat logs
        // "Bone Missing! coat:3".
        string fault;
        if (!old.IsAlive())
            fault = FormattableString.Invariant($"Bone Missing! {part.Owner.Name}:{slot}");
        else if ((GetBone(old.Name) ?? part.bone?.boneDic.GetValueOrDefault(old.Name)) is not { } found)
            fault = $"SkinPart Error! {part.Owner.Name}:{old}";
        else if (!found.IsAlive())
            fault = $"SkinPart Error! {old} is null!";
        else
            return found;

        DebugHelper.Log(fault, DebugTypeEnum.Base);
        return null;
    }
}
