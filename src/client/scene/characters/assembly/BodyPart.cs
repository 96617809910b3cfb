namespace Miravel.Scene;

/// <summary>A piece of dress: skinned meshes, and perhaps a rig of its own with a controller for it.</summary>
public sealed class BodyPart : Behaviour
{
    public SkinnedRenderer[] smr = [];
    public BodyBone? boneTemplate;

    /// <summary>The character's copy of <see cref="boneTemplate"/>, shared by all parts whose templates have its name.</summary>
    public BodyBone? bone;

    public MotionController? animationGroup;

    /// <summary>Already bound in the character's template, so the character does not add it on creation.</summary>
    public bool isSkinned;

    /// <summary>Merges the rig into the body's skeleton even when the caller does not ask for that.</summary>
    public bool Merge;

    private bool _init;

    public void OnInit()
    {
        if (!_init)
            smr = [.. Owner.GetAllInChildren<SkinnedRenderer>()];
        _init = true;
    }

    public void SetBlendShapes(int index, float val)
    {
        if (!_init)
            return;

        foreach (var mesh in smr)
        {
            if (index >= 0 && index < mesh.ShapeCount)
                mesh.SetShapeWeight(index, val);
        }
    }
}
