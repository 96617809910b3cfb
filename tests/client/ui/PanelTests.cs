/*
 * Checks that UIBaseTool turns its serialized lists into named lookups, passes life cycle events
 * to script callbacks and keeps one resource observer, and that CGFitter sizes a picture to its
 * frame. The first test goes the whole way: a JSON template is packed, loaded, copied, drawn and
 * then driven from Lua and JavaScript. The others build their objects directly. The UiStage is
 * made anew for each test and gives both the canvas and the pixels that are compared.
 */
using Miravel.App;
using Miravel.UI;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Client.Tests;

public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// The null entry and the name with a trailing space are part of the test: the list keeps the
    /// null while the lookup leaves it out, and the space belongs to the key.
    /// </summary>
    private const string Panel = """
        {
          "UiCanvas": { "mode": "Camera" }, "UiScaler": { "referenceSize": [200, 200] }, "JXCanvasRenderCamera": {},
          "UIBaseTool": {
            "gameObjects": ["List/Icon@", null, "List/Title@ "],
            "compInfo": [{ "objName": "Icon@", "compName": "UiImage", "component": "List/Icon@:UiImage" }]
          },
          "children": [{
            "name": "List", "UiRect": { "margin": 20 }, "UiColumnLayout": { "spacing": 20, "padding": [20, 0, 0, 0] },
            "children": [
              { "name": "Icon@", "UiRect": { "size": 40 }, "UiImage": { "color": "#ff0000", "isGray": true } },
              { "name": "Title@ ", "UiText": { "text": "标题", "fontSize": 40, "color": "#00ff00", "alignment": "center" } }
            ]
          }]
        }
        """;

    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_packed_panel_draws_through_the_modules_camera_and_scripts_drive_it()
    {
        // The camera has to be on the startup component before the panel is copied, since the
        // panel's canvas gets it from there.
        var camera = new SceneObject().Add<JXStartup>().JXCamera = Stage.AddCamera();
        _stage.Game.Pack(("builtin/Panel.template.json", Panel));
        var panel = BuiltInResources.Load<SceneObject>("Panel")!.Copy().Get<UIBaseTool>()!;
        using var scripts = new TestScripts().Set("panel", panel);
        // The 20 margin and 20 left padding make 40 reference units, or 20 pixels at half scale.
        // The icon therefore covers x = 21 and not x = 19.
        _stage.Frame().Expect(21, 89, Color.White * 0.3f).Expect(19, 89, Color.Black);
        Assert.Same(camera, panel.Owner.Get<UiCanvas>()!.Camera);

        scripts.Lua("""
            log = ""
            panel.ComponentInfo[0].component.isGray = false
            panel.m_objects["Title@ "]:Get(Host.Engine.UiText).Text = "<color=blue>■</color>"
            panel.m_onUpdate = function() log = log .. "update " end
            panel.m_onDisable = function() log = log .. "disable " end
            panel.m_onDestroy = function() log = log .. "destroy" end
            """);
        _stage.Frame().Expect(21, 89, Color.Red).Expect(45, 35, Color.Blue);
        // The list counts three entries with its null, the lookup two, and there is one listed
        // component and no audio.
        Assert.Equal("3 2 1 0", scripts.Js<string>(
            "[panel.GetSize(), panel.m_objects.Count, panel.GetCompSize(), panel.GetAudioSize()].join(' ')"));

        panel.Owner.DestroyNow();
        // A single frame was drawn after the callbacks were set, hence one update. Destroying then
        // calls disable before destroy.
        Assert.Equal("update disable destroy", scripts.Lua<string>("return log"));
        Assert.Null(panel.m_onUpdate);
    }

    [Fact]
    public void A_repeated_name_is_reported_and_ends_the_table()
    {
        SceneObject[] listed = [new("a"), new("A"), new("a"), new("b")];
        // The table is built on activation, so the object stays inactive until its list is filled.
        var panel = new SceneObject { Active = false }.Add<UIBaseTool>();
        panel.m_gameObjects = [.. listed];

        panel.Owner.Active = true;

        // Names differ by case, so "a" and "A" both get in. The second "a" stops the building, and
        // "b" is not reached.
        Assert.Equal(listed[..2], panel.m_objects.Values);
        Assert.Single(_stage.Game.TakeErrors());
    }

    [Fact]
    public void A_panel_has_one_observer_and_replaces_a_destroyed_one()
    {
        var panel = new SceneObject().Add<UIBaseTool>();
        var first = panel.ResourceObserver;
        Assert.Same(first, panel.ResourceObserver);

        first.DestroyNow();

        Assert.True(panel.ResourceObserver.IsAlive());
        // A destroyed observer left on the panel would raise this count by one.
        Assert.Equal(3, panel.Owner.Components.Count);
    }

    /// <summary>
    /// A picture twice as wide as high meets a 100 x 100 frame. Fit makes it 100 x 50, 25 from the
    /// bottom. Cut makes it 200 x 100, centred at -50 and then moved by the 10 passed to Refit,
    /// which leaves Fit in place.
    /// </summary>
    [Theory]
    [InlineData(CGFitter.LayoutMode.Fit, false, 0, 25, 100, 50)]
    [InlineData(CGFitter.LayoutMode.Cut, true, -40, 0, 200, 100)]
    public void A_picture_fits_or_covers_its_frame(CGFitter.LayoutMode mode, bool flip, int x, int y, int width, int height)
    {
        var halves = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        halves.SetPixels([Color.Red, Color.Green]);
        var picture = Add<UiRawImage>(_stage.Canvas, 0, 0, 7, 7);
        picture.Texture = halves;

        picture.Owner.Add<CGFitter>().Refit(mode, 10, 0, flip);

        // Bounds count from the canvas centre, so 50 is taken off the corner-based numbers.
        Assert.Equal(new Rect(x - 50, y - 50, width, height), _stage.Canvas.UiRect.BoundsOf(picture.UiRect));
        // Pixel 5 lies in the picture's left half in both rows, red as stored and green once
        // flipped.
        _stage.Frame().Expect(5, 50, flip ? Color.Green : Color.Red);
    }
}
