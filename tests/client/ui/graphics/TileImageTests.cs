/*
 * Checks that a tiled panel of nine cells can leave the repeating of its middle to the shader.
 * TiledPanel builds the panel with a TileImage; one test reads drawn pixels, one reads the numbers
 * written into the mesh for each cell, and the last uses a mesh without the middle cell. The stage
 * runs a frame or a step before the picture or mesh is read.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>On the real shell, which loads the shared tiling material from the sample's shaders.</summary>
public sealed class TileImageTests : IDisposable
{
    private readonly LookStage _stage = new(400, 160);
    private readonly UiCanvas _canvas = new SceneObject("Canvas").Add<UiCanvas>();

    public TileImageTests() => _canvas.SortingOrder = 1000;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_shader_repeats_the_middle_of_a_tiled_panel_as_its_cells_ask()
    {
        // Green borders of 20 round a middle whose left half is red and right half blue.
        var texture = new ImageTexture(100, 100) { Filter = TextureFilter.Point };
        texture.Fill(Color.Green);
        texture.SetPixels(new PixelRect(20, 20, 30, 60), [.. Enumerable.Repeat(Color.Red, 1800)]);
        texture.SetPixels(new PixelRect(50, 20, 30, 60), [.. Enumerable.Repeat(Color.Blue, 1800)]);
        var panel = TiledPanel();
        panel.Sprite = new Sprite(texture, new Rect(0, 0, 100, 100), default, 100, new Vector4(20));

        var picture = _stage.Frame();
        Assert.Equal("UI_Default_Tile", panel.Material.Name);
        // The middle starts at x = 20 and repeats every 60 pixels, red for 30 and then blue: 95 is
        // 75 in, so 15 into the second copy and red; 305 is 285 in, so 45 into the fifth and blue.
        foreach (var (x, color) in (ReadOnlySpan<(int, Color)>)[(10, Color.Green), (35, Color.Red), (65, Color.Blue), (95, Color.Red), (305, Color.Blue), (330, Color.Green)])
            picture.Expect(x, 70, color);
        picture.Expect(65, 10, Color.Green).Expect(65, 130, Color.Green);
    }

    [Fact]
    public void A_tiled_panel_tells_each_of_its_nine_cells_how_often_to_repeat()
    {
        var panel = TiledPanel();
        foreach (var scale in (ReadOnlySpan<float>)[1, 2])
        {
            panel.Transform.LocalScale = new Vector3(scale);
            panel.MarkMeshDirty();
            _stage.Game.Step();
            var mesh = panel.Mesh;
            // Nine cells of six vertices each, so cell n starts at 6n: 24 is the middle, 6 the
            // left edge, 18 the bottom edge, and 53 the last vertex of the top right corner.
            Assert.Equal(54, mesh.VertexCount);

            // Cells go up each column, columns from the left; the middle one is 300 by 100 over a middle of 60.
            Assert.Equal(new Vector2(5, 100 / 60f), mesh[24].Uv3);
            // The normal holds 1 on an axis that repeats and -1 on one that does not; the tangent
            // holds the sprite's inner edges, 20 / 100 and 80 / 100.
            Assert.Equal((new Vector3(1, 1, 0), new Vector4(0.8f, 0.2f, 0.2f, 0.8f)), (mesh[24].Normal, mesh[24].Tangent));
            Assert.Equal((new Vector3(-1, 1, 0), new Vector2(1, 100 / 60f)), (mesh[6].Normal, mesh[6].Uv3));
            Assert.Equal((new Vector3(1, -1, 0), new Vector2(5, 1)), (mesh[18].Normal, mesh[18].Uv3));
            Assert.Equal((new Vector3(-1, -1, 0), Vector2.One), (mesh[53].Normal, mesh[53].Uv3));
        }
    }

    [Fact]
    public void A_mesh_short_of_nine_cells_is_drawn_as_it_is_and_reported_once()
    {
        var panel = TiledPanel();
        panel.DrawsCenter = false;
        _stage.Game.Step();
        panel.Color = Color.Red;
        _stage.Game.Step();

        // Without its centre the panel has eight cells of four vertices, 32, and Uv3 stays zero.
        Assert.Equal((32, Vector2.Zero), (panel.Mesh.VertexCount, panel.Mesh[0].Uv3));
        Assert.Single(_stage.Game.TakeErrors());

        panel.Owner.Get<TileImage>()!.Enabled = false;
        _stage.Game.Step();
        Assert.False(panel.TilesInShader);
        Assert.True(panel.Mesh.VertexCount > 54);
    }

    private UiImage TiledPanel()
    {
        var panel = UiStage.Add<UiImage>(_canvas, 0, 0, 340, 140);
        panel.Sprite = new Sprite(new ImageTexture(100, 100), new Rect(0, 0, 100, 100), default, 100, new Vector4(20));
        panel.Owner.Add<TileImage>();
        return panel;
    }
}
