/*
 * Sets the dissolve values from a script on an image that uses the real shader file, renders a
 * frame, and checks both the material's properties and the share of white pixels that turned to
 * the black background.
 */
using Zelko;

namespace Miravel.Client.Tests;

public sealed class DissolveTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Animated_values_reach_the_pictures_material_every_frame_and_the_picture_dissolves()
    {
        var source = File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders/MiravelUIDissolve.shader"));
        var image = UiStage.Box(_stage.Canvas, Color.White, 0, 0, 100, 100);
        image.Material = new Material(Shader.Parse(source));
        using var scripts = new TestScripts().Set("image", image.Owner);
        scripts.Js("var dissolve = image.Add(Host.Zelko.EffectTransitionAnimationSet);");
        // The box is 100 by 100, so all 10,000 pixels are white before the values change.
        Assert.Equal(10_000, _stage.Frame().Count(Color.White));

        // The variable declared by the earlier script call is still visible here. The tiling lands
        // in the first two parts of the vector, and the offset parts stay zero.
        scripts.Js("dissolve.dissolveTransition = 0.5; dissolve.alpha = 0.8; dissolve.tiling = { x: 2, y: 3 };");
        var picture = _stage.Frame();
        Assert.Equal(
            (0.5f, 0.8f, new Vector4(2, 3, 0, 0)),
            (image.Material.GetFloat("_DissolveValue"), image.Material.GetFloat("_Dissolve_Alpha"),
                image.Material.GetVector("_DissolveTex_ST")));
        Assert.InRange(picture.Count(Color.Black), 2000, 8000);
    }
}
