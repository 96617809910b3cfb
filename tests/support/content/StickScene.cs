using Miravel.App;

namespace Miravel.TestSupport;

/// <summary>
/// A floating variable stick over the whole of a camera canvas whose camera lies far from the origin, as the module's
/// does: 1080 x 1920 units on the 540 x 960 screen, so a unit is half a pixel. Its background is 300 units, 75 pixels
/// of radius, at (300, 300) units from the bottom left; the handle is 100 units, the cursor a child that turns. A walker
/// with a free body stands at (500, 300), a wall at x 800, a roof above the walker and a fountain, a trigger, below.
/// </summary>
/// <remarks>
/// The canvas lies in the camera's own plane, with a near plane behind it, because a tap is turned into a world point
/// at the camera's depth.
/// </remarks>
public static class StickScene
{
    public const string Template = """
        {
          "layer": "UI", "UiCanvas": { "mode": "Camera", "distance": 0 }, "UiScaler": { "referenceSize": [1080, 1920] }, "UiHitTester": {},
          "children": [
            { "name": "Stick", "UiRect": { "anchor": "stretch" }, "JXEmpty4Raycast": {},
              "JXVariableJoystick": { "joystickType": "Floating", "deadZone": 0.2,
                "background": "Background", "handle": "Background/Handle", "cursor": "Background/Cursor" },
              "children": [
                { "name": "Background", "UiRect": { "anchor": "bottomLeft", "size": 300, "offset": 300 }, "UiImage": {},
                  "children": [
                    { "name": "Handle", "UiRect": { "size": 100 }, "UiImage": {} },
                    { "name": "Cursor", "UiRect": { "size": 300 } }
                  ] }
              ] },
            { "name": "Walker", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": 60, "offset": [500, 300] },
              "Body": { "gravityScale": 0 }, "BoxShape2D": { "size": 60 }, "JXJoystickPlayerController": {} },
            { "name": "Wall", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": [40, 400], "offset": [800, 300] },
              "BoxShape2D": { "size": [40, 400] } },
            { "name": "Roof", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": [400, 40], "offset": [500, 600] },
              "BoxShape2D": { "size": [400, 40] } },
            { "name": "Fountain", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": 120, "offset": [630, 100] },
              "CircleShape2D": { "radius": 60, "isTrigger": true } }
          ]
        }
        """;

    /// <summary>Makes the module's camera and the scene, with a stick of that kind, and runs the frame that starts them.</summary>
    public static SceneObject Load(TestWorld game, string stick = "JXVariableJoystick")
    {
        var eye = new SceneObject("Eye") { Transform = { Position = new Vector3(10_000, 10_000, 0) } }.Add<Camera>();
        (eye.Orthographic, eye.NearPlane) = (true, -10);
        new SceneObject().Add<JXStartup>().JXCamera = eye;
        var template = stick == "JXVariableJoystick" ? Template
            : Template.Replace("JXVariableJoystick\": { \"joystickType\": \"Floating\",", stick + "\": {", StringComparison.Ordinal);
        game.Pack(("builtin/Sticks.template.json", template));
        var root = BuiltInResources.Load<SceneObject>("Sticks")!.Copy();
        root.Get<UiCanvas>()!.Camera = eye;
        game.Step();
        return root;
    }
}
