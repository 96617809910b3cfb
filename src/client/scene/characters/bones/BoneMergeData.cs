namespace Miravel.Scene;

/// <summary>Where in the body's skeleton the bones of a part's rig go when the rig is merged.</summary>
public sealed class BoneMergeData : DataAsset
{
    public List<BoneEntry> Data = [];

    /// <summary>One bone's new parent, and its local pose there.</summary>
    [SavedRecord]
    public sealed class BoneEntry
    {
        public string name = "";
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
        public Vector3 EulerAngles;
        public string? ParentName;

        public BoneEntry()
        {
        }

        /// <summary>Records where the node is now.</summary>
        public BoneEntry(Transform node)
        {
            (name, ParentName) = (node.Name, node.Parent?.Name);
            (Position, Scale, EulerAngles) = (node.LocalPosition, node.LocalScale, node.LocalEuler);
        }
    }
}
