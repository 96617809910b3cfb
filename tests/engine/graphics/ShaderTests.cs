using static Miravel.TestSupport.Stage;

namespace Miravel.Engine.Tests;

public sealed class ShaderTests : IDisposable
{
    private const string Head = """
        #shader "Test"
        #include "Vertex.glsl"
        #ifdef VERTEX
        void main() { gl_Position = clipPosition(); }
        #endif

        """;

    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Keywords_choose_a_variant_and_globals_fill_what_the_material_leaves_open()
    {
        var material = Parse("""
            #property _Green 0.5
            uniform float _Green, _Blue;
            uniform vec4 _Reds[9];
            #pass Only
            #fragment
            void main()
            {
                fragColor = vec4(_Reds[8].x, _Green, _Blue, 1.0);
            #if defined(INVERT)
                fragColor.rgb = 1.0 - fragColor.rgb;
            #endif
            }
            """);
        var quad = AddQuad(material);
        Shader.Globals.SetFloat("_Green", 0);
        Shader.Globals.SetFloat("_Blue", 1);
        _stage.Frame().ExpectMiddle(new Color(0, 0.5f, 1));

        material.SetFloat("_Blue", 0.25f);
        var block = new PropertyBlock();
        block.SetVectorArray("_Reds", [.. new Vector4[8], Vector4.One]);
        quad.SetBlock(block);
        _stage.Frame().ExpectMiddle(new Color(1, 0.5f, 0.25f));

        quad.SetBlock(null);
        Shader.Globals.SetKeyword("INVERT", true);
        _stage.Frame().ExpectMiddle(new Color(1, 0.5f, 0.75f));
    }

    [Fact]
    public void Only_a_value_other_than_the_one_held_changes_a_block()
    {
        var (block, texture, id) = (new PropertyBlock(), new RenderTarget(1, 1), Shader.PropertyId("_Float"));
        block.SetVector("_Vector", Vector4.One);
        block.SetFloat(id, 2);
        block.SetTexture("_Texture", texture);
        block.SetTexture("_White", null);
        var stamp = block.Stamp;

        // Programs send a value again only when its block's stamp moves, so setting what is held must leave it.
        block.SetVector("_Vector", Vector4.One);
        block.SetColor("_Vector", Color.White);
        block.SetFloat(id, 2);
        block.SetTexture("_Texture", texture);
        block.SetTexture("_White", null);
        Assert.Equal(stamp, block.Stamp);

        foreach (var change in (Action[])
                 [
                     () => block.SetVector("_Vector", Vector4.Zero), () => block.SetFloat(id, 3),
                     () => block.SetTexture("_Texture", null), () => block.SetTexture("_White", texture),
                     () => block.SetVector("_New", default), () => block.SetTexture("_NewTexture", null),
                 ])
        {
            change();
            Assert.NotEqual(stamp, block.Stamp);
            stamp = block.Stamp;
        }
    }

    [Fact]
    public void Every_forward_pass_draws_with_its_own_state_unless_switched_off()
    {
        var material = Parse("""
            #pass Base
            #fragment
            void main() { fragColor = vec4(1.0, 0.0, 0.0, 1.0); }
            #pass Added
            #tag LightForward
            #blend One One
            #colormask G
            #fragment
            void main() { fragColor = vec4(1.0); }
            #pass Elsewhere
            #tag Other
            #fragment
            void main() { fragColor = vec4(0.5); }
            """);
        AddQuad(material);
        _stage.Frame().ExpectMiddle(new Color(1, 1, 0));
        material.SetPassEnabled("Base", false);
        _stage.Frame().ExpectMiddle(Color.Green);
    }

    [Fact]
    public void Stencil_lets_a_later_queue_draw_only_where_an_earlier_one_marked()
    {
        const string white = "\n#fragment\nvoid main() { fragColor = vec4(1.0); }";
        var mask = Parse("#pass Mark\n#stencil _Stencil Always Replace\n#colormask None" + white);
        mask.SetInt("_Stencil", 3);
        AddQuad(Parse("#queue 2001\n#pass Show\n#stencil 3 Equal Keep" + white), size: 8);
        AddQuad(mask);
        Assert.Equal(16 * 16, _stage.Frame().Count(Color.White));
    }

    [Fact]
    public void Failing_and_missing_shaders_draw_magenta_and_log_once()
    {
        AddQuad(Parse("#pass Broken\n#fragment\nvoid main() { fragColor = noSuchThing; }"), x: -3);
        AddQuad(new Material(null) { Name = "Bare" });
        AddQuad(null, x: 3);
        _stage.Game.Step(2);
        _stage.Frame().Expect(8, 32, Color.Magenta).ExpectMiddle(Color.Magenta).Expect(56, 32, Color.Magenta);
        Assert.Collection(
            _stage.Game.TakeErrors(),
            error => Assert.Contains("Bare", error),
            error => Assert.Matches(@"(?s)Broken.*0:8\b.*noSuchThing", error));
    }

    [Theory]
    [InlineData("#pass A\n#blend One", "Line 7")]
    [InlineData("#pass A\n#cull sideways", "None, Back, Front")]
    [InlineData("#cull none", "#pass")]
    [InlineData("#include \"Nowhere.glsl\"", "Nowhere.glsl is missing")]
    [InlineData("", "needs")]
    public void Wrong_directives_are_refused(string body, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => Parse(body)).Message);

    // Three passes over one source, each writing its own function of the same texel; the pass in the middle returns early
    // for some texels, and the last may read another target.
    private const string Filling = """
        #shader "Filling"
        #include "FullScreen.glsl"
        uniform sampler2D _Source, _Other;
        uniform vec4 _Step;
        #ifdef FRAGMENT
        vec4 source() { return texelFetch(_Source, ivec2(gl_FragCoord.xy), 0); }
        #endif
        #pass Double
        #fragment
        void main() { fragColor = source() * 2.0 + _Step; }
        #pass Turn
        #fragment
        void main()
        {
            if (source().x > 0.5) { fragColor = source().yzxw; return; }
            fragColor = vec4(_Step.x, source().zyx);
        }
        #pass Last
        #fragment
        void main() { fragColor = sin(source() * 40.0) + texelFetch(_Other, ivec2(gl_FragCoord.xy), 0); }
        """;

    [Theory]
    [InlineData("nothing", 1)]
    [InlineData("a function of a pass's own", 1)]
    [InlineData("a blend in one pass", 3)]
    [InlineData("a pass that may discard", 3)]
    [InlineData("two passes naming a function alike", 3)]
    [InlineData("the last pass reading the first target", 3)]
    [InlineData("a narrower last target", 3)]
    public void Passes_filled_together_write_what_one_fill_after_another_writes(string change, int draws)
    {
        var source = new ImageTexture(8, 4, PixelFormat.RgbaFloat);
        source.SetPixels([.. Enumerable.Range(0, 32).Select(i => new Color(i % 7 / 6f, i % 3 / 2f, i / 31f, 1 - i % 5 / 4f))]);
        const string own = "#fragment\nfloat own() { return 1.0; }\n";
        var text = change switch
        {
            "a function of a pass's own" => Filling.Replace("#pass Last\n#fragment\n", "#pass Last\n" + own, StringComparison.Ordinal),
            "a blend in one pass" => Filling.Replace("#pass Turn", "#pass Turn\n#blend One One", StringComparison.Ordinal),
            "a pass that may discard" => Filling.Replace("if (source().x > 0.5)", "if (source().x < 0.1) discard;\n    if (source().x > 0.5)", StringComparison.Ordinal),
            "two passes naming a function alike" => Filling
                .Replace("#pass Last\n#fragment\n", "#pass Last\n" + own, StringComparison.Ordinal)
                .Replace("#pass Double\n#fragment\n", "#pass Double\n" + own, StringComparison.Ordinal),
            _ => Filling,
        };
        var material = new Material(Shader.Parse(text));
        material.SetTexture("_Source", source);
        material.SetVector("_Step", new Vector4(0.25f, -1, 0.5f, 2));
        var lastWidth = change == "a narrower last target" ? 5 : 8;
        RenderTarget Target(int width) => new(width, 4, PixelFormat.RgbaFloat);
        RenderTarget[] together = [Target(8), Target(8), Target(lastWidth)], alone = [Target(8), Target(8), Target(lastWidth)];
        var readsFirst = change == "the last pass reading the first target";
        material.SetTexture("_Other", readsFirst ? together[0] : source);
        _stage.Game.Step();

        var before = _stage.Gpu.Device.DrawCalls;
        RenderTarget.Fill(together, material, [0, 1, 2]);
        Assert.Equal(draws, _stage.Gpu.Device.DrawCalls - before);
        if (readsFirst)
            material.SetTexture("_Other", alone[0]);
        for (var pass = 0; pass < 3; pass++)
            alone[pass].Fill(null, material, pass);
        for (var pass = 0; pass < 3; pass++)
            Assert.Equal(Texels(alone[pass]), Texels(together[pass]));
        // A program that the passes cannot share is no fault of the shader's.
        Assert.Empty(_stage.Game.TakeErrors());
    }

    [Fact]
    public void Every_built_in_shader_compiles() =>
        Assert.All(BuiltInGraphics.ShaderFiles, name => Assert.True(Shader.BuiltIn(name).IsSupported));

    private static Material Parse(string body) => new(Shader.Parse(Head + body));

}
