/*
 * Checks on rendered frames what scripts and template components change in a material, and for
 * which renderer. xUnit makes a new instance, and so a new stage, for each test, and Dispose takes
 * it down. In the first test the scripts build on each other, so their order matters. Pixels at x
 * 16 and 48 read the left and the right quad.
 */
using Miravel.Render;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

public sealed class MaterialServiceTests : IDisposable
{
    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Scripts_change_a_slot_a_renderer_or_the_shared_material()
    {
        var shared = Paint(Color.White);
        var (left, right) = (AddQuad(shared, x: -2), AddQuad(shared, x: 2));
        var yellow = new ImageTexture(1, 1);
        yellow.Fill(new Color(1, 1, 0));
        using var scripts = new TestScripts().Set("left", left).Set("right", right).Set("yellow", yellow);

        scripts.Lua("""
            Host.MatHelper.ChangeMatColor(left, 0, Host.Engine.Color(0, 1, 1, 1), "_Color")
            Host.MatHelper.ChangeMatTexture(left, yellow, "_MainTex", 0)
            """);
        // Cyan (0, 1, 1) times the yellow texel (1, 1, 0) gives (0, 1, 0), green. The right quad
        // shares the material and stays white, so neither call reached the shared one.
        _stage.Frame().Expect(16, 32, Color.Green).Expect(48, 32, Color.White);

        scripts.Lua("""
            Host.MatHelper.EnableKeyWord(left, "CUTOUT", true, 0)
            Host.MatHelper.ChangeFloatPropertyValue(left, "_Cutoff", 2, 0)
            """);
        // A cutoff of 2 lies above the quad's alpha of 1, so the cutout drops its pixels and the
        // background shows.
        _stage.Frame().Expect(16, 32, Color.Black).Expect(48, 32, Color.White);

        ShaderContainer.AddShader(Shader.Parse("#shader \"Lit\"\n#pass Replaced"));
        ShaderContainer.AddShader(Shader.BuiltIn("Lit"));
        scripts.Lua("""Host.MatHelper.ChangeShader({ right, right.Transform }, "Lit")""");
        _stage.Frame().Expect(48, 32, Color.White * 0.25f);
        Assert.Null(ShaderContainer.FindShader("Unlit"));

        scripts.Lua("""Host.MatHelper.SetShaderPassEnabled({ right }, "Forward", false)""");
        _stage.Frame().Expect(48, 32, Color.Black);
    }

    [Fact]
    public void Template_components_set_authored_arrays_and_switch_passes_off_for_their_renderer_only()
    {
        _stage.Game.Pack(
            ("builtin/arrays.asset.json", """
                { "$type": "MaterPropertyBlockData", "floatDataList": [["Float", [0.5]]], "colorDataList": [["Color", []]] }
                """),
            ("builtin/box.template.json", """
                { "MeshRenderer": { "mesh": "Cube", "materials": "Unlit" },
                  "RenderShaderMaterialPropertyBlock": { "block": "arrays" },
                  "ShaderPassEnable": { "enablePassList": "Forward" } }
                """));
        var renderer = BuiltInResources.Load<SceneObject>("box")!.Copy().Get<Renderer>()!;
        AddQuad(renderer.SharedMaterial, x: 2);
        // Both renderers use the same material, yet only the box goes dark: the pass is switched
        // off on its renderer.
        _stage.Frame().ExpectMiddle(Color.Black).Expect(48, 32, Color.White);

        var block = new PropertyBlock();
        renderer.GetBlock(block);
        Assert.Equal([0.5f], block.GetFloatArray("Float")!);
        // The colour list is empty, so the float list alone reports success.
        Assert.Equal(["f succeed"], _stage.Game.Logged.Select(line => line.Message).Where(text => text.Contains("succeed")));
    }

    [Fact]
    public void Arrays_forgive_an_index_past_the_end_and_return_to_their_asset()
    {
        var colors = new ShaderMaterialPropertyBlockTypeColor { Name = "Tints", [5] = Vector4.One };
        colors.Add();
        colors.Remove(2);
        // The write at 5 into the empty array lands as its first entry, Add puts a zero after it,
        // and Remove(2) finds nothing to take. Reading at 9 gives zero.
        Assert.Equal((2, Vector4.Zero), (colors.Count, colors[9]));
        var record = Assert.Single(new ShaderMaterialPropertyBlock { m_list = [colors] }.GetData().m_colorDataList);
        Assert.Equal([Color.White, Color.Clear], record.m_data);
    }
}
