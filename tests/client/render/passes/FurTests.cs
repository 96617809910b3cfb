/*
 * Checks how many fur shells are drawn, at which offsets and for which render queues, as the
 * quality tier changes. The constructor registers the fur feature and defines the Lua helpers tier
 * and furry, which the tests call in later scripts. FrameAt sets a tier, renders one frame and
 * returns the growth of the device's draw counter with the number of covered pixels. The OffsetSum
 * shader turns shell offsets into brightness, so a pixel shows their sum.
 */
using Miravel.Render;

namespace Miravel.Client.Tests;

public sealed class FurTests : IDisposable
{
    // Adds a tenth of each shell's offset, so that the picture holds the sum of the offsets that the shells were drawn at.
    private static readonly string OffsetSum = "#shader \"Test/FurOffsets\"\n#include \"Vertex.glsl\"\nuniform float _FUR_OFFSET;\n"
        + string.Concat(new[] { "Base", "Layer" }.Select(pass => $$"""
            #pass {{pass}}
            #tag FurRenderer{{pass}}
            #blend One One
            #depthtest Always
            #vertex
            void main() { gl_Position = clipPosition(); }
            #fragment
            void main() { fragColor = vec4(vec3(_FUR_OFFSET * 0.1), 1.0); }

            """));

    private readonly LuaStage _stage = new();
    private readonly TestScripts _scripts;

    public FurTests()
    {
        _scripts = _stage.Scripts;
        // The helpers are Lua globals on purpose, since each later script is a separate chunk and
        // could not see locals.
        _scripts.Set("furShader", SampleShader.Load("MiravelFur.shader")).Lua("""
            fur = Host.MiravelFurRenderFeature()
            Host.Engine.RenderPipeline.Current.SharedFeatures:Add(fur)
            function tier(n) Host.ConfigManager.InstanceData.GameConfig.GameQuality = n end
            function furry(shader, mesh, size)
              local body = quad(paint(shader, 0.9, 0.6, 0.3, 1), 0, 0, 0, size)
              body.Mesh = mesh
              body.SharedMaterial:SetTexture("_MainTex", Host.Engine.Texture.White)
              return body
            end
            """);
    }

    public void Dispose() => _stage.Dispose();

    private (int Draws, int Covered) FrameAt(int tier, bool save = false)
    {
        _scripts.Lua($"tier({tier})");
        // The device's counter keeps running, so one frame's draws are the difference across it.
        var before = _stage.Stage.Gpu.Device.DrawCalls;
        var picture = _stage.Frame();
        if (save)
            picture.Save($"Fur_at_tier_{tier}");
        return ((int)(_stage.Stage.Gpu.Device.DrawCalls - before), picture.Count(pixel => pixel.R > 0.05f));
    }

    [Fact]
    public void A_furry_sphere_has_fewer_shells_and_a_thinner_outline_at_each_lower_tier()
    {
        _scripts.Lua("furry(furShader, Host.Engine.Shapes.Sphere(), 4)");
        _scripts.Lua("fur.Active = false");
        // With the feature off, the furry body leaves no pixels, and bare holds the draws a frame
        // needs anyway; it is subtracted below.
        var (bare, nothing) = FrameAt(3);
        Assert.Equal(0, nothing);
        _scripts.Lua("fur.Active = true");

        var (high, low, middle) = (FrameAt(3, save: true), FrameAt(1, save: true), FrameAt(2, save: true));
        // The high tier adds the draw that receives shadow.
        Assert.Equal((20 + 1, 8, 1), (high.Draws - bare, middle.Draws - bare, low.Draws - bare));
        Assert.True(high.Covered > middle.Covered && middle.Covered > low.Covered, $"{high} {middle} {low}");
        // The base alone is the sphere: a disc of radius 16 pixels.
        Assert.InRange(low.Covered, 700, 900);
    }

    /// <summary>
    /// The offsets run from 0 to (n - 1) / n, so they add up to (n - 1) / 2. Eight shells give 3.5
    /// and twenty give 9.5, which the shader's factor of 0.1 turns into 0.35 and 0.95.
    /// </summary>
    [Theory]
    [InlineData(2, 8, 0.35f)]
    [InlineData(3, 20, 0.95f)]
    [InlineData(1, 1, 0f)]
    public void Shells_are_drawn_at_offsets_of_k_over_their_number(int tier, int shells, float sum)
    {
        _scripts.Set("sum", Shader.Parse(OffsetSum)).Lua("furry(sum, Host.Engine.Shapes.Quad(), 20)");
        var (draws, _) = FrameAt(tier);
        // At the high tier this is 20 and not 21, because the test shader has no pass that
        // receives shadow.
        Assert.Equal(shells, draws);
        _stage.Frame().ExpectMiddle(new Color(sum, sum, sum), 0.03f);
    }

    /// <summary>
    /// Both ends of the queue range count: 2000 and 5000 grow fur, their outer neighbours do not.
    /// </summary>
    [Theory]
    [InlineData(1999, 0)]
    [InlineData(2000, 20)]
    [InlineData(5000, 20)]
    [InlineData(5001, 0)]
    public void Only_the_queues_of_the_settings_grow_fur(int queue, int shells)
    {
        _scripts.Set("sum", Shader.Parse(OffsetSum)).Lua($"furry(sum, Host.Engine.Shapes.Quad(), 20).SharedMaterial.Queue = {queue}");
        Assert.Equal(shells, FrameAt(3).Draws);
    }

    [Fact]
    public void A_single_shell_at_the_high_tier_still_receives_shadow_at_offset_zero()
    {
        _scripts.Lua("fur.settings.PassLayerNum = 1");
        var body = _scripts.Lua<MeshRenderer>("return furry(furShader, Host.Engine.Shapes.Sphere(), 4)");
        // One shell and the shadow draw. With a single layer the offset is 0 / 1, so the global
        // left behind must be 0.
        Assert.Equal(2, FrameAt(3).Draws);
        Assert.Equal(0, Shader.Globals.GetFloat("_FUR_OFFSET"));
        Assert.Equal(1, MiravelFurRenderFeature.instance!.m_ScriptablePass!.m_LayerNum);
        // The body counts as visible although nothing but the fur pass draws it.
        Assert.True(body.IsVisible);
    }
}
