/*
 * Runs the scene helpers that game scripts call, and judges them by drawn pixels, camera poses and
 * renderer state. Each test owns a LookStage. InSight puts quads in front of the world camera, Set
 * publishes objects as Lua globals for the script that follows, and Frame draws a picture to read
 * colours from. A script therefore has to run after its Set calls and before the frame that should
 * show its effect. Bake builds the lightmapped piece that the last test draws twice under
 * different scene lightmaps.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

/// <summary>The scripts' scene toolbox on the real shell and its render settings, read from pixels.</summary>
public sealed class SceneUtilityPixelTests : IDisposable
{
    /// <summary>
    /// The fragment is red with _AE_ON and white without it, so the middle pixel's colour tells
    /// which variant was drawn.
    /// </summary>
    private const string Switch = """
        #shader "Test/Ae"
        #property _AE 0
        #include "Vertex.glsl"
        #pass Forward
        #vertex
        void main() { gl_Position = clipPosition(); }
        #fragment
        void main()
        {
        #ifdef _AE_ON
            fragColor = vec4(1.0, 0.0, 0.0, 1.0);
        #else
            fragColor = vec4(1.0);
        #endif
        }
        """;

    private readonly LookStage _stage = new();

    /// <summary>
    /// Looked up on each use and not kept, so it follows whatever camera the manager holds; it must
    /// not be null by then.
    /// </summary>
    private Camera WorldCamera => _stage.Manager.managedCamera!;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Lua_switches_a_figure_hides_it_by_layer_and_tints_the_scene()
    {
        var figure = InSight(new Material(Shader.Parse(Switch)));
        // The backdrop stands 5 units away, one behind the figure at 4, and is large enough to
        // fill pixel (4, 4) and to show in the middle once the figure is gone.
        InSight(Paint(Color.White, "Lit"), size: 40, back: 1);
        Set("figure", figure.Owner).Set("camera", WorldCamera);
        _stage.Frame().ExpectMiddle(Color.White);

        Lua("Host.Game.Other.Util.SetShaderAE(figure, true)");
        _stage.Frame().ExpectMiddle(Color.Red);

        // Sampled away from the figure, this is the backdrop's lit colour. After hiding, the
        // middle must equal it exactly, which a figure still drawn in red would not.
        var lit = _stage.Frame()[4, 4];
        // Hiding takes both calls: the figure moves to Role, then the camera's mask is cut down to
        // Default. The backdrop was not moved, so it goes on being drawn.
        Lua("Host.Game.Other.Util.ChangeLayer(figure.Transform, 'Role')");
        Lua("Host.Game.Other.Util.ChangeCameraCullingMask(camera, { 'Default' })");
        Assert.Equal(lit, _stage.Frame().Middle);

        // The values 0, 0, 1, 2 must turn the light blue: blue minus red rises from below 0.1 to
        // above 0.5 on the same backdrop pixel.
        Lua("Host.Game.Other.Util.ChangeBattleLight(Host.RPS.RenderPipelineSettingManager.Instance.managedLight.Transform, 0, 0, 1, 2)");
        var tinted = _stage.Frame()[4, 4];
        Assert.True(tinted.B - tinted.R > 0.5f && lit.B - lit.R < 0.1f, $"{lit} became {tinted}");
    }

    [Fact]
    public void A_marker_placed_through_both_cameras_covers_the_world_point_and_lua_resets_the_managed_camera()
    {
        var ui = _stage.Manager.UICamera!;
        // Six units ahead but off the axis by 1.5 and -0.5, so a marker merely put at the screen's
        // centre would fail.
        var point = WorldCamera.Transform.Position + (WorldCamera.Transform.Forward * 6) + new Vector3(1.5f, -0.5f, 0);
        Set("world", WorldCamera).Set("ui", ui).Set("point", point);
        var marker = Lua<Vector3>("return Host.Game.Other.Util.ChangeWorldPositionByCamera(world, ui, point.X, point.Y, point.Z)");
        // The marker and the point are different world positions, so they are compared on the
        // screen, each through its own camera.
        var (seen, wanted) = (ui.WorldToScreen(marker), WorldCamera.WorldToScreen(point));
        Assert.Equal(wanted.X, seen.X, 0.01f);
        Assert.Equal(wanted.Y, seen.Y, 0.01f);

        var pose = (WorldCamera.Transform.Position, WorldCamera.Transform.Rotation, WorldCamera.FieldOfView);
        Lua("""
            world.Transform.Position = Host.Engine.Vector3(5, 9, -40)
            world.FieldOfView = 20
            Host.Game.Other.Util.ResetRPCamera()
            """);
        Assert.Equal(pose, (WorldCamera.Transform.Position, WorldCamera.Transform.Rotation, WorldCamera.FieldOfView));
    }

    [Fact]
    public void A_baked_piece_in_a_scene_with_lightmaps_draws_as_it_does_alone_and_batched()
    {
        var (alone, first) = Bake();
        // The first piece has to go before the second is baked in the same place, or both would be
        // in the picture.
        first[0].Transform.Parent!.Owner.DestroyNow();
        Lighting.Current.Lightmaps = [];
        // The sun adds its own light to the baked light, as it does to the ambient.
        Assert.True(alone.Count(pixel => pixel is { R: > 0.9f, G: > 0.9f, B: < 0.6f }) > 40, "no yellow baked light");
        Assert.True(alone.Count(pixel => pixel is { R: < 0.6f, G: > 0.9f, B: > 0.9f }) > 20, "no cyan baked light");

        Lighting.Current.Lightmaps = [Solid(Color.Red), Solid(Color.Green), Solid(Color.Blue)];
        var (picture, renderers) = Bake();
        Assert.True(picture.SameAs(alone), "the piece's light differs in the scene");
        // The piece's own indices 0, 0, 1 move up by the three maps already in the scene, giving
        // 3, 3, 4, and the list grows to 3 + 2 = 5.
        Assert.Equal([3, 3, 4], renderers.Select(renderer => renderer.LightmapIndex));
        Assert.Equal(5, Lighting.Current.Lightmaps.Length);
        var piece = renderers[0].Transform.Parent!.Owner;
        // Three quads leave two running renderers: the first two share a material and a lightmap,
        // the third has another map.
        Assert.Equal(2, piece.GetAllInChildren<MeshRenderer>().Count(renderer => renderer.IsRunning));
    }

    private (Picture Frame, MeshRenderer[] Renderers) Bake()
    {
        // Inactive until the lightmaps and renderer infos are filled in, so that activation finds
        // them complete.
        var piece = new SceneObject("Piece") { Active = false };
        var white = Paint(Color.White, "Lit");
        // Quads 0.8 wide at -1.2 and -0.4 touch edge to edge; the one at 1.2 stands apart.
        var quads = new[] { -1.2f, -0.4f, 1.2f }.Select(x => InSight(white, x, size: 0.8f)).ToArray();
        foreach (var quad in quads)
            quad.Transform.SetParent(piece.Transform);
        var adapter = piece.Add<PrefabSceneAdapter>();
        adapter.m_Lightmaps = [Solid(new Color(1, 1, 0)), Solid(new Color(0, 1, 1))];
        adapter.m_RendererInfo =
        [
            new RendererInfo { renderer = quads[0], lightmapIndex = 0, lightmapOffsetScale = new Vector4(1, 1, 0, 0) },
            new RendererInfo { renderer = quads[1], lightmapIndex = 0, lightmapOffsetScale = new Vector4(1, 1, 0, 0) },
            new RendererInfo { renderer = quads[2], lightmapIndex = 1, lightmapOffsetScale = new Vector4(1, 1, 0, 0) },
        ];
        piece.Active = true;
        return (_stage.Frame(), quads);
    }

    private MeshRenderer InSight(Material material, float x = 0, float size = 1, float back = 0)
    {
        var camera = WorldCamera.Transform;
        var quad = AddQuad(material, size: size);
        quad.Transform.Position = camera.Position + (camera.Forward * (4 + back)) + (camera.Right * x);
        quad.Transform.Rotation = camera.Rotation;
        // Copies the first UV set into the second, the one lightmaps conventionally use.
        quad.Mesh!.SetUvs(1, quad.Mesh.GetUvs(0));
        return quad;
    }

    private SceneUtilityPixelTests Set(string name, object? value)
    {
        Miravel.App.LuaManager.Instance.Lua!.Globals.Set(name, value);
        return this;
    }

    private void Lua(string code) => Lua<object?>(code);

    private T Lua<T>(string code) => _stage.Game.Lua<T>(code);

    private static ImageTexture Solid(Color color)
    {
        var texture = new ImageTexture(1, 1);
        texture.Fill(color);
        return texture;
    }
}
