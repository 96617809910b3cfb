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

    [Fact]
    public void Every_built_in_shader_compiles() =>
        Assert.All(BuiltInGraphics.ShaderFiles, name => Assert.True(Shader.BuiltIn(name).IsSupported));

    private static Material Parse(string body) => new(Shader.Parse(Head + body));
}
