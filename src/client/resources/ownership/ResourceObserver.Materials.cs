using Miravel.Core;

namespace Miravel.Resources;

// Changes to the looks of one renderer that leave its shared materials alone.
public sealed partial class ResourceObserver
{
    private Dictionary<Renderer, PropertyBlock>? _materialPropertyBlockDict;

    public void ChangeMatTexture(Renderer renderer, string texName, string shaderTexName, int matIndex = 0) =>
        Change(renderer, matIndex, block => block.SetTexture(shaderTexName, LoadTexture(texName)));

    public void ChangeMatColor(Renderer renderer, float r, float g, float b, float a, string shaderColorName, int matIndex = 0) =>
        Change(renderer, matIndex, block => block.SetColor(shaderColorName, new Color(r, g, b, a)));

    /// <summary>Reads the renderer's own material, and so does not see what <see cref="ChangeMatTexture"/> set.</summary>
    public Texture? GetMatTexture(Renderer renderer, string shaderTexName, int matIndex = 0)
    {
        if ((uint)matIndex < renderer.SlotCount)
            return renderer.OwnMaterial(matIndex).GetTexture(shaderTexName);
        DebugHelper.LogWarning($"GetMatTexture failed {renderer.Name} shaderTexName = {shaderTexName}  matIndex = {matIndex}");
        return null;
    }

    /// <summary>Reads the renderer's own material, and so does not see what <see cref="ChangeMatColor"/> set.</summary>
    public Color GetMatColor(Renderer renderer, string shaderColorName, int matIndex = 0)
    {
        if ((uint)matIndex < renderer.SlotCount)
            return renderer.OwnMaterial(matIndex).GetColor(shaderColorName);
        DebugHelper.LogWarning($"GetMatColor failed {renderer.Name} shaderColorName = {shaderColorName}  matIndex = {matIndex}");
        return Color.White;
    }

    private void Change(Renderer renderer, int slot, Action<PropertyBlock> change)
    {
        if (!(_materialPropertyBlockDict ??= []).TryGetValue(renderer, out var block))
            _materialPropertyBlockDict[renderer] = block = new PropertyBlock();
        renderer.GetBlock(block, slot);
        change(block);
        renderer.SetBlock(block, slot);
    }
}
