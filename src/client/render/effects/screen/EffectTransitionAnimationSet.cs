namespace Zelko;

/// <summary>Copies a dissolve's animated values into the material of the UI picture that it sits on, every frame.</summary>
public sealed class EffectTransitionAnimationSet : Behaviour
{
    public UiRawImage? m_RawImage;
    public UiImage? m_Image;

    /// <summary>The picture's own material, shared with whatever else draws with it.</summary>
    public Material? material;

    public float alpha = 1;
    public float dissolveTransition;
    public Vector2 tiling = Vector2.One;
    public Vector2 offset;

    protected override void OnStarted()
    {
        (m_RawImage, m_Image) = (Owner.Get<UiRawImage>(), Owner.Get<UiImage>());
        if (m_RawImage != null)
            material = m_RawImage.Material;
        if (m_Image != null)
            material = m_Image.Material;
    }

    protected override void OnFrame()
    {
        if (material.IfAlive() is not { } target)
            return;
        target.SetFloat("_Dissolve_Alpha", alpha);
        target.SetFloat("_DissolveValue", dissolveTransition);
        target.SetVector("_DissolveTex_ST", new Vector4(tiling, offset.X, offset.Y));
    }
}
