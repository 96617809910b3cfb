namespace Miravel.UI;

/// <summary>Copies a value that a clip animates into a raw image's material, every frame.</summary>
public sealed class UIImageMaterialAnimation : Behaviour
{
    /// <summary>Without one, the raw image beside this component.</summary>
    public UiRawImage? image;
    public Material? material;
    public float transition;

    protected override void OnStarted()
    {
        image = image.IfAlive() ?? Owner.Get<UiRawImage>();
        material = image?.Material ?? material;
    }

    protected override void OnFrame() => material.IfAlive()?.SetFloat("_TransitionValue", transition);
}
