using Miravel.Core;

namespace Miravel.Scene;

/// <summary>The root of a piece of skeleton: one of the body's base rigs, or the rig that a dress part brings along.</summary>
public sealed class BodyBone : Behaviour
{
    private static readonly string[] SLEEVE_NAME = ["elbow_locator", "wrist_locator"];

    /// <summary>The parent of the sub-bones; the rig's own node unless set.</summary>
    public Transform? boneRoot;

    public string[] OriginKeyword = ["head_bone"];
    public string[] DestinationName = ["XX Head"];
    public BoneMergeData? mergeData;
    public List<SpringChain> ClothComponents = [];
    public bool isMerged;

    /// <summary>The direct children of <see cref="boneRoot"/> by name.</summary>
    [NotSaved] public Dictionary<string, BoneItem> sub_bones = [];

    [NotSaved] public Dictionary<string, BoneMergeData.BoneEntry> boneMergeDataDic = [];

    /// <summary>The sub-bones and everything below them by name. The first of a name wins.</summary>
    [NotSaved] public Dictionary<string, Transform> boneDic = [];

    /// <summary>The constraints on the sub-bones.</summary>
    [NotSaved] public List<Constraint> constraints = [];

    private bool _init;
    private bool _constraintsProcessed;

    /// <summary>Builds the tables, once. Two sub-bones or merge entries of one name are a duplicate-key error.</summary>
    public void OnInit(bool isBaseBone)
    {
        if (_init)
            return;

        sub_bones.Clear();
        constraints.Clear();
        boneMergeDataDic.Clear();
        if (!boneRoot.IsAlive())
            boneRoot = Transform;
        foreach (var entry in mergeData?.Data ?? [])
            boneMergeDataDic.Add(entry.name, entry);

        foreach (var child in boneRoot.Children)
        {
            // A part's rig keeps stand-ins for the body's bones under "root", for its constraints to name.
            if (!isBaseBone && child.Name.Equals("root", StringComparison.OrdinalIgnoreCase))
                continue;

            sub_bones.Add(child.Name, new BoneItem(child, boneMergeDataDic.GetValueOrDefault(child.Name)));
            constraints.AddRange(child.Owner.GetAll<ScaleFollower>());
            constraints.AddRange(child.Owner.GetAll<ParentFollower>());
        }

        WriteDic();
        ClothComponents = [.. Owner.GetAllInChildren<SpringChain>(includeInactive: true)];
        _init = true;
    }

    public void WriteDic()
    {
        boneDic.Clear();
        EnterBonesInto(boneDic);
    }

    /// <summary>Points the constraints at the body's bones of their sources' names, once.</summary>
    public void ProcessConstraints(Dictionary<string, Transform> bones)
    {
        if (_constraintsProcessed || constraints.Count == 0)
            return;

        foreach (var source in constraints.SelectMany(constraint => constraint.Sources))
        {
            if (source.Node.IsAlive() && bones.TryGetValue(source.Node.Name, out var bone))
                source.Node = bone;
        }

        _constraintsProcessed = true;
    }

    /// <summary>Moves the sub-bones under the body's bones that the merge data names, and stops the rig's own animator.</summary>
    public void MergeBone(Dictionary<string, Transform> bones)
    {
        if (isMerged)
            return;

        if (mergeData is null)
        {
            DebugHelper.Log(Owner.Name + "上的BoneMergeData未找到！骨骼拼接失败！请检查资源！", DebugTypeEnum.Base);
            return;
        }

        isMerged = true;
        boneRoot?.Owner.Get<Animator>()?.Enabled = false;
        foreach (var item in sub_bones.Values)
        {
            if (!string.IsNullOrEmpty(item.parentName) && bones.TryGetValue(item.parentName, out var parent))
                item.Relocate(parent);
        }
    }

    /// <summary>Takes merged bones back, so that they are destroyed with the rig. The rig stays marked as merged.</summary>
    public void ResetBone()
    {
        if (!isMerged)
            return;

        foreach (var node in sub_bones.Values.Select(item => item.BoneTransform).Where(node => node.IsAlive()))
        {
            if (boneRoot.IsAlive())
                node.SetParent(boneRoot, keepWorldPose: true);
            else
                node.Owner.Destroy();
        }
    }

    public void SetPhysicsActive(bool on)
    {
        if (!_init)
            return;

        foreach (var cloth in ClothComponents.Where(cloth => cloth.IsAlive()))
        {
            cloth.Enabled = on;
            cloth.Settle();
        }
    }

    public void RemoveAllPhysics()
    {
        if (!_init)
            return;

        ClothComponents.ForEach(cloth => cloth.Destroy());
        ClothComponents.Clear();
    }

    /// <summary>Makes the sleeve bones follow the arms again after those have reached for a prop. It cannot be undone.</summary>
    public void MountSleeves(HandHoldProp.Hand hand)
    {
        if (hand == HandHoldProp.Hand.None)
            return;

        var sleeves = sub_bones.Values.Where(item => SLEEVE_NAME.Any(mark => item.name.Contains(mark, StringComparison.Ordinal)));
        foreach (var constraint in sleeves.SelectMany(item => item.constraints).OfType<ParentFollower>())
        {
            if (constraint.Sources is not [var first, ..] || constraint.Owner.Get<LateUpdateConstrain>() is not null)
                continue;

            var follower = constraint.Owner.Add<LateUpdateConstrain>();
            (follower.positionOffset, follower.rotationOffset, follower.source) =
                (first.PositionOffset, first.RotationOffset, first.Node);
        }
    }

    /// <summary>Enters each sub-bone whose name the table lacks, with everything below it. The first of a name wins.</summary>
    internal void EnterBonesInto(Dictionary<string, Transform> table)
    {
        foreach (var (name, item) in sub_bones)
        {
            if (!table.TryAdd(name, item.BoneTransform))
                continue;

            foreach (var node in item.BoneTransform.Owner.GetAllInChildren<Transform>(includeInactive: true))
                table.TryAdd(node.Name, node);
        }
    }

    /// <summary>A sub-bone, with the local pose that it takes under another parent.</summary>
    public sealed class BoneItem
    {
        public Transform BoneTransform;
        public Vector3 origenalPosition;
        public Vector3 origenalScale;
        public Vector3 origenalEulerAngles;
        public string name;

        /// <summary>The body's bone under which this one is merged; null without a merge entry.</summary>
        public string? parentName;

        public List<Constraint> constraints;

        private bool _migratable;

        public BoneItem(Transform node, BoneMergeData.BoneEntry? entry = null)
        {
            (BoneTransform, name, parentName, Migratable) = (node, node.Name, entry?.ParentName, entry is not null);
            var pose = entry ?? new BoneMergeData.BoneEntry(node);
            (origenalPosition, origenalScale, origenalEulerAngles) = (pose.Position, pose.Scale, pose.EulerAngles);
            constraints =
                [.. new Constraint?[] { node.Owner.Get<ScaleFollower>(), node.Owner.Get<ParentFollower>() }.OfType<Constraint>()];
        }

        public bool Migratable { get => _migratable; set => _migratable = value; }

        public void Relocate(Transform parent)
        {
            BoneTransform.SetParent(parent, keepWorldPose: false);
            BoneTransform.LocalPosition = origenalPosition;
            BoneTransform.LocalScale = origenalScale;
            BoneTransform.LocalEuler = origenalEulerAngles;
        }
    }
}
