namespace Miravel.Engine;

/// <summary>A collection of shader variants to compile ahead, so that the first frame that draws with one does not stutter.</summary>
public sealed class ShaderWarmUp : DataAsset
{
    public List<Variant> Variants = [];

    public bool IsWarm { get; private set; }

    /// <summary>Compiles every pass of every variant. Without a graphics device there is nothing to compile for.</summary>
    public void Run()
    {
        if (GraphicsDevice.Current is not { } device)
            return;
        foreach (var variant in Variants)
            variant.Shader.IfAlive()?.Prepare(device, variant.Keywords);
        IsWarm = true;
    }

    /// <summary>A shader with the keywords that are on. Those that it does not declare are ignored.</summary>
    [SavedRecord]
    public sealed class Variant
    {
        public Shader? Shader;
        public List<string> Keywords = [];
    }
}
