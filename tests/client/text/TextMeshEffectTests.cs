/*
 * Checks the effects that rewrite a text's or image's mesh: letter spacing, gradients, shadows and
 * outlines. Tests commonly build a plain text, note its vertices, add effects, step the stage so
 * that the mesh is rebuilt, and compare. Effects run in component order, each on what the one
 * before left, which is why the order of Add calls matters. An untouched mesh has four vertices
 * per character, while shadows and outlines leave six per character with their copies ahead of the
 * original, so indices depend on which effects ran.
 */
using Miravel.Render;
using Miravel.Text;
using Zelko;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Client.Tests;

public sealed class TextMeshEffectTests : IDisposable
{
    private readonly UiStage _stage = new(400, 200);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// With n units and step s, unit i moves by i * s when left aligned, (i - (n - 1) / 2) * s when
    /// centred and (i - (n - 1)) * s when right aligned, counted anew on each line. For "abcd"
    /// centred with step 1 that gives -1.5 to 1.5. A line break is a unit too. An offset of 10 in
    /// the word spacing comes out as 2 units here, and in "ab " the trailing blank is left out of
    /// the centring, hence -1, 1, 3.
    /// </summary>
    public static TheoryData<string, Alignment, string, float[]> Spacings => new()
    {
        // Each row: the effect, its alignment, the text, and how far each unit's quad moves.
        { "TextSpacing 2", Alignment.Center, "abc", [-2, 0, 2] },
        { "TextSpacing 2", Alignment.Right, "abc", [-4, -2, 0] },
        { "JXTextSpacing 1", Alignment.Center, "abcd", [-1.5f, -0.5f, 0.5f, 1.5f] },
        { "JXTextSpacing 1", Alignment.Right, "abc", [-2, -1, 0] },
        { "JXTextSpacing 1", Alignment.TopLeft, "ab\ncd", [0, 1, 2, 0, 1] },
        { "JXMagicText_WordSpace 10", Alignment.TopLeft, "abc", [0, 2, 4] },
        { "JXMagicText_WordSpace 10", Alignment.Center, "abc", [-2, 0, 2] },
        { "JXMagicText_WordSpace 10", Alignment.Right, "abc", [-4, -2, 0] },
        { "JXMagicText_WordSpace 10", Alignment.Center, "ab ", [-1, 1, 3] },
        // The tags take no step: the letters move by 0 and one unit.
        { "JXMagicText_WordSpace 10", Alignment.TopLeft, "<b>ab</b>", [0, 0, -2, 0, 2, 0, 0, 0, 2] },
    };

    [Theory]
    [MemberData(nameof(Spacings))]
    public void Spacings_move_each_character_as_its_alignment_asks(string effect, Alignment alignment, string content, float[] shifts)
    {
        var text = Text(content, alignment);
        // Measured before the effect is added, so that the difference is the effect's work alone.
        var before = Lefts(text);
        // The invariant culture keeps the parsing independent of the machine's number format.
        var step = float.Parse(effect.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        switch (effect.Split(' ')[0])
        {
            case "TextSpacing": text.Owner.Add<TextSpacing>().m_space = step; break;
            case "JXTextSpacing": text.Owner.Add<JXTextSpacing>().Spacing = step; break;
            default: text.Owner.Add<JXMagicText_WordSpace>().offset = step; break;
        }

        _stage.Game.Step();
        var after = Lefts(text);
        // Rounding to three decimals removes float noise, so the shifts can be compared exactly.
        Assert.Equal(shifts, after.Zip(before, (a, b) => MathF.Round(a - b, 3)));
    }

    [Fact]
    public void Word_space_counts_a_blank_where_the_visible_count_cuts_the_last_line()
    {
        // Two lines in room for one: the shown line runs to the end of the text, cut after its break.
        var text = Text("ab\ncd", Alignment.Center);
        text.Truncate = true;
        var first = text.Layout.Lines[0];
        // One unit more than the first line's height: the first line fits and the second does not.
        text.UiRect.Size = new Vector2(300, first.Top - first.Bottom + 1);
        _stage.Game.Step();
        Assert.Equal(1, text.Layout.VisibleLineCount);
        // Taken after the truncation has settled, so the move caused by the new box size does not
        // count as spacing.
        var before = Lefts(text);
        var effect = text.Owner.Add<JXMagicText_WordSpace>();
        effect.offset = 10;
        _stage.Game.Step();

        // "ab\n" and a blank: four units, three gaps, the uncut line not ending in a blank: it moves left by 3 units of 2.
        Assert.Equal([-3, -1, 1, 3, 0], Lefts(text).Zip(before, (a, b) => MathF.Round(a - b, 3)));
        // Assigning the value the effect already has must not rebuild the mesh, so its version
        // stays the same.
        var version = text.MeshVersion;
        effect.offset = 10;
        _stage.Game.Step();
        Assert.Equal(version, text.MeshVersion);
    }

    [Fact]
    public void Random_orders_move_whole_glyphs_and_leave_a_short_last_group()
    {
        // The order is random, so it is drawn fifty times; a single draw could satisfy the checks
        // by luck.
        for (var run = 0; run < 50; run++)
        {
            var order = JXMagicTextUtils.GetRandomOrder(10);
            Assert.Equal(Enumerable.Range(0, 10), order.Order());
            // Ten indices make two groups of four and a rest of two. The rest keeps its place at
            // the end, and each full group stays a run of four, so a glyph's corners are never
            // torn apart.
            Assert.Equal([8, 9], order[8..]);
            Assert.All(order.Chunk(4).Take(2), group => Assert.Equal(Enumerable.Range(group[0], 4), group));
        }

        Assert.Empty(JXMagicTextUtils.GetRandomOrder(0));
        Assert.Equal([0, 1, 2], new SceneObject("m").Add<UiRect>().Owner.Add<JXMagicText>().GetRandomOrder(3, 40));
    }

    [Fact]
    public void A_gradient_behind_an_outline_paints_the_copies_in_the_outline_colour_and_shades_the_text_from_the_top()
    {
        var text = Text("ab", Alignment.Center);
        text.Owner.Add<UiOutline>().EffectColor = Color.Green;
        var gradient = text.Owner.Add<TextGradient>();
        (gradient.topColor, gradient.bottomColor) = (new Color32(255, 0, 0), new Color32(0, 0, 255));
        _stage.Game.Step();

        var mesh = text.Mesh;
        // Two glyphs of six vertices make 12 per layer; four outline copies and the text give 5 *
        // 12 = 60. The first 48 are the copies, and the gradient, though added later, must leave
        // them green.
        Assert.Equal(60, mesh.VertexCount);
        Assert.All(Enumerable.Range(0, 48), i => Assert.Equal((Color32)Color.Green, mesh[i].Color));
        // The glyph "b" of the text itself: top corners take the top colour, bottom ones the bottom colour.
        Assert.Equal([new Color32(255, 0, 0), new Color32(255, 0, 0), new Color32(0, 0, 255)], [mesh[54].Color, mesh[55].Color, mesh[56].Color]);

        text.Text = "  ";
        _stage.Game.Step();
        // In a text of blanks alone even the last vertex takes the top colour.
        Assert.Equal(new Color32(255, 0, 0), text.Mesh[text.Mesh.VertexCount - 1].Color);
    }

    [Fact]
    public void The_module_gradient_colours_glyph_corners_or_the_whole_text()
    {
        var text = Text("a\nb", Alignment.TopLeft);
        var gradient = text.Owner.Add<JXGradientText>();
        (gradient.TopColor, gradient.BottomColor) = (Color.Red, Color.Blue);
        _stage.Game.Step();
        Assert.Equal([Color.Red, Color.Red, Color.Blue, Color.Blue], text.Mesh.Vertices[..4].ToArray().Select(v => (Color)v.Color));

        // Now the gradient spans the whole text: the first glyph starts in pure red, vertex 11,
        // the last corner of "b", is pure blue, and the bottom of "a" lies between.
        gradient.multiLine = true;
        text.MarkMeshDirty();
        _stage.Game.Step();
        var (top, bottom) = (text.Mesh[0].Color, text.Mesh[11].Color);
        Assert.Equal((new Color32(255, 0, 0), new Color32(0, 0, 255)), (top, bottom));
        Assert.InRange(text.Mesh[3].Color.R, 1, 254);

        text.Text = " ";
        _stage.Game.Step();
        // Unlike TextGradient, this one gives a lone blank the bottom colour.
        Assert.Equal(new Color32(0, 0, 255), text.Mesh[0].Color);
    }

    [Fact]
    public void A_text_shadow_slants_each_glyph_and_fades_the_tallest_to_nothing_at_its_top()
    {
        var text = Text("ab", Alignment.TopLeft);
        var plain = text.Mesh.Vertices.ToArray();
        var shadow = text.Owner.Add<JXUITextShadow>();
        (shadow.color, shadow.offset) = (new Color(0, 0, 0, 0.8f), new Vector2(0.5f, 0));
        _stage.Game.Step();

        var mesh = text.Mesh;
        // Two glyphs of six vertices, once for the shadow and once for the text. The shadow comes
        // first and is drawn beneath; the text starts at vertex 12.
        Assert.Equal(24, mesh.VertexCount);
        var heights = new[] { plain[1].Position.Y - plain[2].Position.Y, plain[5].Position.Y - plain[6].Position.Y };
        var tallest = heights.Max();
        for (var k = 0; k < 2; k++)
        {
            // The top edge shifts by the offset times the glyph's own height, so each glyph slants
            // by the same angle.
            Assert.Equal(plain[4 * k].Position.X + (0.5f * heights[k]), mesh[6 * k].Position.X, 3);
            // The top's alpha falls with height: 0 for the tallest glyph, 102 for one half as
            // tall. The bottom corner keeps the full 0.8 * 255 = 204.
            Assert.Equal((byte)MathF.Round((1 - (heights[k] / tallest)) * 0.8f * 255), mesh[6 * k].Color.A);
            Assert.Equal(204, mesh[(6 * k) + 2].Color.A);
            Assert.Equal(plain[4 * k].Position, mesh[12 + (6 * k)].Position);
        }

        shadow.fade = false;
        text.MarkMeshDirty();
        _stage.Game.Step();
        // Without fading the top of the shadow has the full 204 as well.
        Assert.Equal(204, text.Mesh[0].Color.A);
    }

    [Fact]
    public void An_image_shadow_pulls_its_upper_edge_along_the_offset_in_hundreds()
    {
        var image = Box(_stage.Canvas, Color.White, 10, 10, 50, 50);
        var shadow = image.Owner.Add<JXUIImageShadow>();
        shadow.offset = new Vector2(0.1f, -0.2f);
        _stage.Game.Step();

        var mesh = image.Mesh;
        Assert.Equal(12, mesh.VertexCount);
        // The offset counts in hundreds: (0.1, -0.2) moves the upper corner by 10 and -20, from
        // (0, 50) to (10, 30). Vertex 7 is the same corner of the image itself and stays at (0,
        // 50).
        Assert.Equal(new Vector3(10, 30, 0), mesh[1].Position);
        // The moved upper corner is transparent and the lower one opaque, so the shadow fades
        // upward.
        Assert.Equal((0, 255), (mesh[1].Color.A, mesh[0].Color.A));
        Assert.Equal(new Vector3(0, 50, 0), mesh[7].Position);
    }

    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 0.707f)]
    public void Eight_copy_outlines_lie_in_order_under_the_text(bool better, float diagonal)
    {
        var text = Text("a", Alignment.TopLeft);
        var plain = text.Mesh[0].Position;
        // Added before the outline, so it marks the vertices first and the outline copies them
        // with the marks; a UV1 cleared afterwards is then visible.
        text.Owner.Add<MarkedUv1>();
        EightCopyOutline outline = better ? text.Owner.Add<JXBetterOutline>() : text.Owner.Add<JXMagicText_Outline>();
        (outline.EffectColor, outline.EffectDistance) = (Color.Green, new Vector2(2, 3));
        if (better)
        {
            var styled = Shader.Parse("""
                #shader "Text Effects/Styled Text"
                #include "UI.glsl"
                #pass Forward
                #vertex
                void main() { passUi(); }
                #fragment
                void main() { fragColor = finishUi(tint); }
                """);
            ShaderContainer.AddShader(styled);
            text.Material = new Material(styled);
        }

        _stage.Game.Step();
        var mesh = text.Mesh;
        Assert.Equal(9 * 6, mesh.VertexCount);
        // The order in which the copies lie: four diagonals, left and right, down and up, then the
        // text unshifted on top. Diagonals are shortened, so a distance of (2, 3) becomes (1.4,
        // 2.1) at 0.7.
        Vector2[] shifts = [new(-diagonal * 2, -diagonal * 3), new(-diagonal * 2, diagonal * 3), new(diagonal * 2, -diagonal * 3),
            new(diagonal * 2, diagonal * 3), new(-2, 0), new(2, 0), new(0, -3), new(0, 3), default];
        for (var copy = 0; copy < 9; copy++)
        {
            Assert.True(Vector3.Distance(plain + new Vector3(shifts[copy], 0), mesh[6 * copy].Position) < 1e-4f, $"copy {copy}");
            Assert.Equal(copy < 8 ? (Color32)Color.Green : (Color32)Color.White, mesh[6 * copy].Color);
            // The better outline zeroes UV1 in its eight copies and keeps it in the text; the
            // other outline leaves the mark everywhere.
            Assert.Equal(better && copy < 8 ? Vector2.Zero : Vector2.One, mesh[6 * copy].Uv1);
        }
    }

    [Fact]
    public void Stacked_effects_apply_in_component_order()
    {
        // Spacing, then the outline: every copy is spaced like the text; the gradient after them colours copies and text alike.
        var (spacedFirst, a, b) = Stack(spaceFirst: true);
        var mesh = spacedFirst.Mesh;
        // Nine layers of 12 vertices; the text's layer starts at 96, so its "b" starts at 102. The
        // first copy's "b" starts at 6.
        Assert.Equal(9 * 12, mesh.VertexCount);
        Assert.Equal(b + 2, mesh[96 + 6].Position.X, 3);
        // Spaced by 2 like the text, then moved left by the diagonal, 0.7 * 2 = 1.4.
        Assert.Equal(b + 2 - 1.4f, mesh[6].Position.X, 3);
        Assert.Equal(a - 1.4f, mesh[0].Position.X, 3);
        Assert.Equal((new Color32(255, 0, 0), new Color32(0, 0, 0)), (mesh[0].Color, mesh[2].Color));

        // The outline first: the spacing walks the stream as if the first copy were the text, and the text stays unspaced.
        (spacedFirst, _, b) = Stack(spaceFirst: false);
        mesh = spacedFirst.Mesh;
        Assert.Equal(b, mesh[96 + 6].Position.X, 3);
        // The first copy's "b" gets the 2 units, on top of its outline shift of -1.4.
        Assert.Equal(b - 1.4f + 2, mesh[6].Position.X, 3);
    }

    /// <summary>"ab" with letter spacing of 2 units, an outline 2 units out and a gradient, in one of two orders.</summary>
    private (UiText Text, float A, float B) Stack(bool spaceFirst)
    {
        var text = Text("ab", Alignment.TopLeft);
        // The unspaced left edges of "a" and "b", read before any effect is added.
        var (a, b) = (text.Mesh[0].Position.X, text.Mesh[4].Position.X);
        // The effects are added to an inactive object and wake together, so the order of adding is
        // what differs between the two stacks.
        text.Owner.Active = false;
        if (spaceFirst)
            text.Owner.Add<JXMagicText_WordSpace>().space = 10;
        var outline = text.Owner.Add<JXMagicText_Outline>();
        (outline.EffectColor, outline.EffectDistance) = (Color.Green, new Vector2(2, 2));
        if (!spaceFirst)
            text.Owner.Add<JXMagicText_WordSpace>().space = 10;
        text.Owner.Add<JXGradientText>().TopColor = Color.Red;
        text.Owner.Active = true;
        _stage.Game.Step();
        return (text, a, b);
    }

    [Fact]
    public void Scripts_set_up_the_effects_as_game_teams_do()
    {
        // The outline's shader is read from the game's content and registered before the script
        // adds TextOutline.
        ShaderContainer.AddShader(Shader.Parse(File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders/UITextOutline.shader"))));
        using var scripts = new TestScripts();
        var (lua, js) = (Text("abc", Alignment.Center), Text("abc", Alignment.Center));
        var before = Lefts(lua);
        scripts.Set("lua", lua.Owner).Set("js", js.Owner).Lua("""
            local spacing = lua:Add(Host.TextSpacing)
            spacing.m_space = 2
            local gradient = lua:Add(Host.TextGradient)
            gradient.topColor = Host.Engine.Color32(255, 0, 0, 255)
            local outline = lua:Add(Host.TextOutline)
            outline.OutlineWidth = 2
            """);
        scripts.Js("""
            js.Add(Host.Zelko.JXTextSpacing).Spacing = 2;
            const shadow = js.Add(Host.Zelko.JXUITextShadow);
            shadow.offset = new Host.Engine.Vector2(0.5, 0);
            js.Add(Host.Zelko.JXGradientText).TopColor = Host.Engine.Color.Red;
            """);
        _stage.Game.Step();

        // Centred spacing moves the first of three letters by -2, and the outline widens its quad
        // by another 2, which makes -4.
        Assert.Equal(-4, MathF.Round(lua.Mesh[0].Position.X - before[0], 3));
        // The outline width travels in the normal's z, and the second glyph's top is in the
        // gradient's red.
        Assert.Equal((new Vector3(0, 0, 2), (byte)255), (lua.Mesh[0].Normal, lua.Mesh[6].Color.R));
        Assert.Equal(2 * 18, js.Mesh.VertexCount);
        // Vertex 0 belongs to the shadow; the gradient was added after it and so colours the
        // shadow too.
        Assert.Equal(new Color32(255, 0, 0), js.Mesh[0].Color);

        var (outlined, image) = (Text("abc", Alignment.Center), Add<UiImage>(_stage.Canvas, 20, 20, 50, 50));
        _stage.Game.Step();
        var corners = image.Mesh.Vertices.ToArray().Select(vertex => vertex.Position).ToArray();
        scripts.Set("outlined", outlined.Owner).Set("image", image.Owner).Js("""
            outlined.Add(Host.Zelko.JXBetterOutline).EffectDistance = new Host.Engine.Vector2(2, 2);
            image.Add(Host.Zelko.JXUIImageShadow).offset = new Host.Engine.Vector2(0.1, -0.2);
            var order = Host.Zelko.JXMagicTextUtils.GetRandomOrder(8);
            """);
        _stage.Game.Step();

        Assert.Equal(9 * 18, outlined.Mesh.VertexCount);
        // The image's top left corner, drawn first as the shadow's, 10 right and 20 down.
        Assert.Equal((12, corners[1] + new Vector3(10, -20, 0)), (image.Mesh.VertexCount, image.Mesh[1].Position));
        var order = scripts.Js<List<int>>("order");
        Assert.Equal(Enumerable.Range(0, 8), order.Order());
        // Eight indices are two groups of four; each must still be a run, so its last index is its
        // first plus 3.
        Assert.All(new[] { 0, 4 }, start => Assert.Equal(order[start] + 3, order[start + 3]));
    }

    private UiText Text(string content, Alignment alignment)
    {
        var text = Add<UiText>(_stage.Canvas, 20, 20, 300, 150);
        (text.Text, text.FontSize, text.Alignment) = (content, 20, alignment);
        // The step builds the mesh, which callers read as soon as they get the text.
        _stage.Game.Step();
        return text;
    }

    /// <summary>The x of each unit's first corner, whether the mesh keeps quads or a stream.</summary>
    private static float[] Lefts(UiText text)
    {
        var mesh = text.Mesh;
        // Equal index and vertex counts mean a stream of six vertices per character; otherwise
        // four vertices are shared by two triangles.
        var per = mesh.IndexCount == mesh.VertexCount ? 6 : 4;
        return [.. Enumerable.Range(0, mesh.VertexCount / per).Select(k => mesh[k * per].Position.X)];
    }

    /// <summary>Gives every vertex a UV1 of its own, so that one cleared by a later effect shows.</summary>
    private sealed class MarkedUv1 : UiMeshEffect
    {
        public override void Apply(UiMesh mesh)
        {
            // Iterating by reference writes into the mesh's own vertices and not into copies.
            foreach (ref var vertex in mesh.Vertices)
                vertex.Uv1 = Vector2.One;
        }
    }
}
