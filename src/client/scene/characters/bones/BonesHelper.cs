namespace Miravel.Scene;

/// <summary>Builds bone tables, and knows which body bone carries each ornament of the junior dress.</summary>
public static class BonesHelper
{
    /// <summary>The ornament bones of each carrier. The head's list ends with its own name, which is no ornament.</summary>
    public static readonly IReadOnlyDictionary<string, List<string>> childDic = new Dictionary<string, List<string>>
    {
        ["Role_001_Junior_dress_002 Pelvis"] = ["qunzi_Bone15", "qunzi_Bone07", "qunzi_Bone14", "qunzi_Bone01"],
        ["Role_001_Junior_dress_002 Spine2"] =
            ["lingjie_Bone12", "lingjie_Bone11", "lingjie_Bone02", "lingjie_Bone01", "pijian_Bo01"],
        ["Role_001_Junior_dress_002 R Thigh"] =
            ["tuipiaodai_Bone22", "tuipiaodai_Bone21", "tuipiaodai_Bone17", "tuipiaodai_Bone09", "tuipiaodai_Bone01"],
        ["Role_001_Junior_dress_002 Head"] =
        [
            "toupiaodai_Bone23", "toupiaodai_Bone24", "toupiaodai_Bone20", "toupiaodai_Bone01", "toupiaodai_Bone11",
            "Role_001_Junior_dress_002_hair_Bone01", "Role_001_Junior_dress_002_hair_Bone12",
            "Role_001_Junior_dress_002_hair_Bone14", "Role_001_Junior_dress_002_hair_Bone16",
            "Role_001_Junior_dress_002_hair_Bone10", "Role_001_Junior_dress_002_hair_Bone18",
            "Role_001_Junior_dress_002_hair_Bone21", "Role_001_Junior_dress_002_hair_Bone05",
            "Role_001_Junior_dress_002_hair_Bone25", "Role_001_Junior_dress_002 Head",
        ],
        ["Role_001_Junior_dress_002 L UpperArm"] = ["pijian_Bo05"],
        ["Role_001_Junior_dress_002 R UpperArm"] = ["pijian_Bo06"],
    };

    private static readonly Dictionary<string, string> CarrierByOrnament = childDic
        .SelectMany(carrier => carrier.Value.Where(name => name != carrier.Key).Select(name => (name, carrier.Key)))
        .ToDictionary();

    /// <summary>The bones of the active subtree, the node included. Two of one name are a duplicate-key error.</summary>
    public static Dictionary<string, Transform> GetAllBone(Transform node) => Table(node.Owner.GetAllInChildren<Transform>());

    /// <summary>The bones among the direct children. Two of one name are a duplicate-key error.</summary>
    public static Dictionary<string, Transform> GetChildBone(Transform node) => Table(node.Children);

    /// <summary>The carrier of an ornament bone; the empty text for any other name.</summary>
    public static string FindBindBoneName(string name) => CarrierByOrnament.GetValueOrDefault(name, "");

    /// <summary>The first node of each carrier; the first that is no ornament stands under the empty text.</summary>
    public static Dictionary<string, Transform> FindBones(Transform[] nodes) =>
        nodes.DistinctBy(node => FindBindBoneName(node.Name)).ToDictionary(node => FindBindBoneName(node.Name));

    public static List<string>? GetChildBoneNameList(string carrier) => childDic.GetValueOrDefault(carrier);

    /// <summary>Hangs the object under the carrier of its first ornament child, where it stands.</summary>
    public static void RebindBone(Dictionary<string, Transform> bones, SceneObject target)
    {
        var carrier = GetChildBone(target.Transform).Keys.Select(FindBindBoneName).FirstOrDefault(name => name.Length > 0);
        if (carrier is not null && bones.TryGetValue(carrier, out var parent))
            target.Transform.SetParent(parent, keepWorldPose: true);
    }

    private static Dictionary<string, Transform> Table(IEnumerable<Transform> nodes) => nodes
        .Where(node => node.Owner.Get<Animator>() is null && node.Owner.Get<Renderer>() is null)
        .ToDictionary(node => node.Name);
}
