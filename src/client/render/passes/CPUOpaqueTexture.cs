namespace Miravel.Render;

/// <summary>Publishes a prepared picture of the opaque scene as "_CameraCPU_OpaqueTexture", for phones that cannot copy it.</summary>
public sealed class CPUOpaqueTexture : Behaviour
{
    public const string GlobalName = "_CameraCPU_OpaqueTexture";

    public Texture? m_CPUOpaqueTexture;

    protected override void OnEnabled()
    {
        if (m_CPUOpaqueTexture.IsAlive())
            Shader.Globals.SetTexture(GlobalName, m_CPUOpaqueTexture);
    }

    protected override void OnDisabled() => Shader.Globals.Remove(GlobalName);
}
