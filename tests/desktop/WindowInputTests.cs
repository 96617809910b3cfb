/*
 * Plays through one session with a text field, a modal box and a scrolling list, with the test
 * sending input and a Lua script reporting what came of it. The script logs a word such as
 * "editing" or "dragging" when the game reaches a state, and the test waits for that word before
 * it sends input that depends on it. The steps build on each other: the field's text opens the
 * box, the box covers the row, and the drag leaves the list where the last press and the final
 * picture need it.
 */
namespace Miravel.Desktop.Tests;

/// <summary>Real mouse and keyboard events, sent to the executable's window. A canvas unit is half a pixel.</summary>
public sealed class WindowInputTests : WindowTest
{
    /// <summary>
    /// In window pixels the field covers y 0 to 50 and the list y 100 to 300, both from the left
    /// edge. The row fills the list's upper half, y 100 to 200, and is pure red so that its pixels
    /// can be counted at the end.
    /// </summary>
    private const string Desk = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "children": [
          { "name": "Field", "UiRect": { "anchor": "topLeft", "size": [800, 100] }, "UiImage": {},
            "UiInputField": { "label": "Label" },
            "children": [{ "name": "Label", "UiRect": { "margin": 10 }, "UiText": { "fontSize": 48, "color": "#000000" } }] },
          { "name": "List", "UiRect": { "anchor": "topLeft", "size": 400, "offset": [0, -200] }, "UiImage": {}, "UiMask": {},
            "UiScroller": { "content": "Content", "horizontal": false, "inertia": false },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "size": [400, 2000] }, "children": [
              { "name": "Row", "UiRect": { "anchor": "top", "pivot": 0.5, "size": [400, 200], "offset": [0, -100] },
                "UiImage": { "color": "#ff0000" } }] }] }
        ] }
        """;

    /// <summary>
    /// States are logged through once, but "row clicked" is logged directly, so that a second click
    /// would show as a second line.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local clock, said, row, list, restedAt = Engine.World.Current.Clock, {}
        local function once(line)
          if not said[line] then Engine.Log.Info(line) end
          said[line] = true
        end

        function Start()
          local shell = Host.GameStart.Instance
          shell.cameraMain.Transform.Position = Engine.Vector3(10000, 10000, 0)
          Host.JXAlert.DefaultCanvas = shell.canvasMain
          local desk = Host.ResourceHelper.LoadGameObject("Desk", shell.canvasRect).Transform
          row, list = desk:Find("List/Content/Row"), desk:Find("List").Owner:Get(Engine.UiScroller)

          desk:Find("Field").Owner:Get(Engine.UiInputField).Submitted:Add(function(text)
            Host.JXAlert.ShowModalWithOnlyOk(text, function() Engine.Log.Info("confirmed") end)
          end)
          Host.JXUIEventListener.Get(row.Owner, Host.AnimStatus.Scale).onClick = function()
            Engine.Log.Info("row clicked")
            clock.Scale = 0.05 -- however slow the machine, the second click falls within the gate's pause
          end
          list.Moved:Add(function() once("scrolled " .. math.floor(list.Content.Offset.Y + 0.5)) end)
        end

        function Update()
          if clock.Time > 0.4 then once("ready") end
          if Engine.InputState.Current.TextEntryArea then once("editing") end
          if list.IsDragging then once("dragging") end
          if said["scrolled 80"] and not list.IsDragging then
            clock.Scale, restedAt = 1, restedAt or clock.Time + 0.4
            if clock.Time > restedAt then once("rested") end
          end
          if said.rested and row.LocalScale.X < 0.9001 then once("shrunk") end
        end
        """;

    /// <summary>
    /// Empty until the test has found the window, which must happen before the first call of At.
    /// </summary>
    private string _window = "";

    // A window manager changes how the display reports the mouse, and whether the window has the keyboard.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Player_types_answers_a_modal_box_double_clicks_and_drags_under_a_far_off_camera(bool underAWindowManager)
    {
        if (underAWindowManager)
            Screen.StartWindowManager();
        var content = Folder.PackGame("game", ShellContent.With(
            LuaMain, [("bundles/desk/Desk.template.json", Desk), .. ShellContent.FromSample("builtin/JXAlertsPrefabs")]));
        using var game = Launch(content, "--size", "540x960", "--screenshot", Folder["last.png"]);
        game.WaitFor("ready");
        _window = Screen.FindWindow();
        // Typed keys go to the focused window, so the focus must have arrived before any typing.
        Screen.Xdotool("windowfocus", "--sync", _window);

        At(100, 25, "click", "1");
        game.WaitFor("editing");
        Screen.Xdotool("type", "Mirax");
        // Backspace leaves "Mira", which is selected and copied. End drops the selection before
        // the paste; without it the paste would replace the text and give "Mira" instead of
        // "MiraMira".
        Screen.Xdotool("key", "BackSpace", "ctrl+a", "ctrl+c", "End", "ctrl+v", "Return");
        game.WaitFor("JXAlertBox.Show: MiraMira");

        // This point lies on the row, but the box is open above it and must keep the click from
        // getting through. The next click, in the middle of the window, presses the box's button.
        At(100, 180, "click", "1");
        At(270, 540, "click", "1");
        game.WaitFor("confirmed");
        // Input arrives in order, so once the later click has been confirmed, the earlier one
        // would have been logged already.
        Assert.DoesNotContain(game.Output, line => line.Contains("row clicked", StringComparison.Ordinal));

        At(100, 180, "click", "--repeat", "2", "--delay", "20", "1");
        At(100, 180, "mousedown", "1");
        // Fifteen pixels are enough to turn the press into a drag. The list then follows from
        // here, not from the press: 165 - 125 = 40 pixels, which is the "scrolled 80" in canvas
        // units that the script waits for.
        At(100, 165);
        game.WaitFor("dragging");
        At(100, 125, "mouseup", "1");
        game.WaitFor("rested");
        // One line covers two rules: the second of the quick clicks was dropped, and the press
        // that became a drag did not click.
        Assert.Single(game.Output, line => line.Contains("row clicked", StringComparison.Ordinal));

        At(100, 130, "mousedown", "1");
        game.WaitFor("shrunk");
        // The button is still held, so the row stays shrunk in the last picture.
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Errors);

        // The row is 200 by 100 pixels, shrunk by a tenth about its middle, and 40 pixels of the list have passed its mask.
        using var picture = SkiaSharp.SKBitmap.Decode(Folder["last.png"]);
        // After the scroll the row spans y 60 to 160 with its middle at 110. Shrunk to 90 pixels
        // it spans 65 to 155, and the mask hides what lies above 100, which leaves 55 rows of 180
        // pixels.
        Assert.Equal(180 * 55, picture.Pixels.Count(pixel => pixel == SkiaSharp.SKColors.Red));
    }

    /// <summary>Moves the mouse to a pixel, counted from the window's top left, and goes on with an xdotool command.</summary>
    private void At(int x, int y, params string[] then) =>
        Screen.Xdotool(["mousemove", "--window", _window, $"{x}", $"{y}", .. then]);
}
