namespace Miravel.Scene;

/// <summary>The animation controls of the bone objects that the scripts attach to a club member and take away.</summary>
public sealed class SocietyCharacter : Behaviour
{
    public List<AnimationControl> AnimationControlList = [];

    public void AddBone(SceneObject bone)
    {
        if (bone.Get<AnimationControl>() is { } control)
            AnimationControlList.Add(control);
    }

    /// <summary>Destroys the object whether or not it carries a control.</summary>
    public void RemoveBone(SceneObject bone)
    {
        if (bone.Get<AnimationControl>() is { } control)
            AnimationControlList.Remove(control);
        bone.Destroy();
    }
}
