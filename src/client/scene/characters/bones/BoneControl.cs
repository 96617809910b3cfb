namespace Miravel.Scene;

/// <summary>The bones of one animated object by name. A bone is any node without an animator or a renderer.</summary>
public sealed class BoneControl
{
    private Dictionary<string, Transform> m_dic = [];
    private Dictionary<string, Transform> m_child = [];
    private Transform? m_fnode;

    public void Init(Transform node)
    {
        m_fnode = node;
        Refresh();
    }

    /// <summary>Builds the tables again. Two bones of one name are a duplicate-key error, and the old tables stay.</summary>
    public void Refresh()
    {
        var root = m_fnode ?? throw new InvalidOperationException("The bone table has no root: call Init first.");
        (m_dic, m_child) = (BonesHelper.GetAllBone(root), BonesHelper.GetChildBone(root));
    }

    public Transform? GetBone(string name) => m_dic.GetValueOrDefault(name);

    /// <summary>The bones of these names, in their order; unknown names are skipped.</summary>
    public List<Transform> GetBones(string[] names) => [.. names.Select(GetBone).OfType<Transform>()];

    /// <summary>This object's namesakes of the nodes.</summary>
    public List<Transform> GetBones(Transform[] nodes) => GetBones(Array.ConvertAll(nodes, node => node.Name));

    public void Release() => m_dic.Clear();

    /// <summary>Destroys the direct child of this name at once.</summary>
    public void RemoveChildBone(string name)
    {
        if (m_child.Remove(name, out var child))
            child.Owner.DestroyNow();
    }
}
