/*
 * Each method changes one renderer property by one of three routes, which differ in what else is
 * affected. Texture and colour go through a slot's property block, edited in one scratch block
 * that all such calls in a world share. Float, int and keyword changes go to the renderer's own
 * material for the slot. Shader and pass changes go to shared materials.
 */
namespace Miravel.Render;

/// <summary>Changes how renderers draw, for the scripts: through a slot's block, its own material, or the shared one.</summary>
public static class MatHelper
{
    private static PropertyBlock Scratch => World.Current.Service<ScratchBlock>().Block;

    public static void ChangeMatTexture(Renderer renderer, Texture? texture, string propertyName, int materialIndex)
    {
        // Loading the slot's present block first keeps its other properties when the scratch is
        // written back, and replaces what an earlier call left in the scratch.
        renderer.GetBlock(Scratch, materialIndex);
        Scratch.SetTexture(propertyName, texture);
        renderer.SetBlock(Scratch, materialIndex);
    }

    public static void ChangeMatColor(Renderer renderer, int materialIndex, Color color, string propertyName)
    {
        renderer.GetBlock(Scratch, materialIndex);
        Scratch.SetColor(propertyName, color);
        renderer.SetBlock(Scratch, materialIndex);
    }

    public static void ChangeFloatPropertyValue(Renderer renderer, string propertyName, float value, int materialIndex) =>
        renderer.OwnMaterial(materialIndex).SetFloat(propertyName, value);

    public static void ChangeIntPropertyValue(Renderer renderer, string propertyName, int value, int materialIndex) =>
        renderer.OwnMaterial(materialIndex).SetInt(propertyName, value);

    public static void EnableKeyWord(Renderer renderer, string keyword, bool enable, int materialIndex) =>
        renderer.OwnMaterial(materialIndex).SetKeyword(keyword, enable);

    /// <summary>Changes the shared materials, and so every other renderer that uses them.</summary>
    public static void ChangeShader(Component?[]? components, string shaderName)
    {
        foreach (var material in SharedMaterials(components))
            material.Shader = ShaderContainer.FindShader(shaderName);
    }

    /// <inheritdoc cref="ChangeShader"/>
    public static void SetShaderPassEnabled(Component?[]? components, string passName, bool enable)
    {
        foreach (var material in SharedMaterials(components))
            material.SetPassEnabled(passName, enable);
    }

    /// <summary>
    /// A null array gives no materials, and null entries, components that are not renderers and
    /// renderers without a shared material are skipped. A material that two renderers share comes
    /// up twice, which only repeats the same assignment.
    /// </summary>
    private static IEnumerable<Material> SharedMaterials(Component?[]? components) =>
        (components ?? []).OfType<Renderer>().Select(renderer => renderer.SharedMaterial).OfType<Material>();

    private sealed class ScratchBlock
    {
        public PropertyBlock Block { get; } = new();
    }
}
