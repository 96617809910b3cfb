using Miravel.Core;

namespace Miravel.Scene;

/// <summary>A character's face, which keeps its own bones but for a few that it shares with the body.</summary>
public sealed class BodyFace : Behaviour
{
    public SkinnedRenderer[] smr = [];

    /// <summary>The names of the bones that are replaced by the body's.</summary>
    public List<string> Exceptionals = [];

    private bool _init;

    public void OnInit()
    {
        if (!_init)
            smr = [.. Owner.GetAllInChildren<SkinnedRenderer>()];
        _init = true;
    }

    public void SkinFace(Dictionary<string, Transform> bones)
    {
        OnInit();
        foreach (var mesh in smr)
        {
            mesh.Bones = [.. mesh.Bones.Select((own, slot) => BoneFor(own, slot, bones))];
            mesh.ExactBounds = true;
        }
    }

    private Transform? BoneFor(Transform? own, int slot, Dictionary<string, Transform> bones)
    {
        if (!own.IsAlive())
        {
            DebugHelper.Log(FormattableString.Invariant($"Face Bone Missing! {Owner.Name}:{slot}"), DebugTypeEnum.Base);
            return null;
        }

        if (!Exceptionals.Contains(own.Name))
            return own;

        var listed = bones.TryGetValue(own.Name, out var shared);
        if (shared.IsAlive())
            return shared;

        DebugHelper.Log(listed ? $"SkinPart Error! {own} is null!" : $"Face Skin Error! {Owner.Name}:{own}", DebugTypeEnum.Base);
        return own;
    }
}
