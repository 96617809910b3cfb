namespace Miravel.Render;

/// <summary>Switches shader passes off for the renderer of its object alone.</summary>
public sealed class ShaderPassEnable : Behaviour
{
    /// <summary>Despite the name these are the passes to disable, which is what templates rely on.</summary>
    public string[] m_enablePassList = [];

    protected override void OnCreated()
    {
        foreach (var material in Owner.Get<Renderer>()?.OwnMaterials ?? [])
            Array.ForEach(m_enablePassList, pass => material.SetPassEnabled(pass, false));
    }
}
