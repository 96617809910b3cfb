using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The module's alerts and a grey image in the real window, under a camera far from the origin. The player answers with
/// the mouse, and the space bar moves the script on; what the window shows is read back from the display.
/// </summary>
public sealed class AlertWindowTests : WindowTest
{
    // A canvas unit is half a pixel. The edge button spans the pixels 300 to 399 across and 50 to 99 down.
    private const string Desk = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#e0e0e0" },
          "UiButton": { "pressedTint": "#ffffff" }, "children": [
          { "name": "Grey", "UiRect": { "anchor": "topLeft", "size": 200, "offset": [40, -40] },
            "UiImage": { "color": "#ff0000", "isGray": true } },
          { "name": "Red", "UiRect": { "anchor": "topLeft", "size": 200, "offset": [280, -40] },
            "UiImage": { "color": "#ff0000" } },
          { "name": "Edge", "UiRect": { "anchor": "topLeft", "size": [200, 100], "offset": [600, -100] },
            "UiImage": { "color": "#00a000" }, "UiButton": { "pressedTint": "#ffffff" } }
        ] }
        """;

    private const string LuaMain = """
        local Engine = Host.Engine
        local world = Engine.World.Current
        local clock, input = world.Clock, Engine.InputState.Current
        local phase, waiting, toasting, toasts, lastToast = 0, {}, false, {}, nil

        -- A rectangle in pixels from the window's top left, in a window 960 pixels high: left, top, right, bottom.
        local function pixels(rect)
          local low, high = rect:LocalToScreen(rect.Rect.Min), rect:LocalToScreen(rect.Rect.Max)
          return string.format("%d %d %d %d", math.floor(low.X + 0.5), 960 - math.floor(high.Y + 0.5),
            math.floor(high.X + 0.5), 960 - math.floor(low.Y + 0.5))
        end

        local steps = {
          function()
            Host.JXAlert.ShowModal("网络已断开，请重新登录", function() Engine.Log.Info("ok") end,
              function() Engine.Log.Info("cancel") end)
            local box = Host.JXAlertBox.GetInstance()
            Engine.UiCanvas.RefreshAll()
            Engine.Log.Info("modal text at " .. pixels(box.LabelContent.UiRect) .. " ok at " .. pixels(box.BtnOk.Transform))
          end,
          function()
            waiting.a = Host.JXAlert.ShowWaitBox("正在连接服务器...")
            waiting.b = Host.JXAlert.ShowWaitBox("正在加载资源...")
            Host.JXAlert.HideWaitBox(waiting.b)
            Host.JXAlert.HideWaitBox(waiting.b)
            Engine.Log.Info("waiting shows " .. Host.JXAlertWaitBox.GetInstance().tipsWaitText.Text)
          end,
          function()
            Host.JXAlert.HideWaitBox(waiting.a)
            Engine.Log.Info("waiting is over")
          end,
          function() toasting = true end,
        }

        function Start()
          local shell = Host.GameStart.Instance
          shell.cameraMain.Transform.Position = Engine.Vector3(10000, 10000, 0)
          Host.JXAlert.DefaultCanvas = shell.canvasMain
          local desk = Host.ResourceHelper.LoadGameObject("Desk", shell.canvasRect)
          desk:Get(Engine.UiButton).Clicked:Add(function() Engine.Log.Info("behind") end)
          desk.Transform:Find("Edge").Owner:Get(Engine.UiButton).Clicked:Add(function() Engine.Log.Info("edge") end)
          local grey = desk.Transform:Find("Grey").Owner:Get(Engine.UiImage)
          local red = desk.Transform:Find("Red").Owner:Get(Engine.UiImage)
          Engine.Log.Info("own materials: " .. tostring(grey.OwnMaterial) .. " " .. tostring(red.OwnMaterial))
        end

        function Update()
          if phase == 0 and clock.Time > 0.4 then
            phase = 1
            Engine.Log.Info("ready")
          elseif phase > 0 and input:WasPressed(Engine.Key.Space) and steps[phase] then
            steps[phase]()
            phase = phase + 1
          end

          -- Three toasts, each 0.3 s of game time after the one before however long the frames are, so that the last
          -- one's pushes start before the others' are over.
          if toasting and #toasts < 3 and (not lastToast or clock.Time - lastToast >= 0.3) then
            Host.JXAlert.ShowMini("获得金币 ×" .. (#toasts + 1) .. "0")
            local canvas = Host.GameStart.Instance.canvasMain.Transform
            toasts[#toasts + 1], lastToast = canvas:Child(canvas.ChildCount - 1), clock.Time
          end
        end

        -- The picture is this frame's, taken when the pushes that the last toast started are over: they end together.
        function LateUpdate()
          if #toasts == 3 and toasts[2].LocalPosition.Y == 280 then
            local function alpha(toast) return toast.Owner:Get(Engine.UiGroup).Alpha end
            Engine.Log.Info(("toasts at %.1f %.1f %.1f alpha %.3f %.3f %.3f"):format(toasts[1].LocalPosition.Y,
              toasts[2].LocalPosition.Y, toasts[3].LocalPosition.Y, alpha(toasts[1]), alpha(toasts[2]), alpha(toasts[3])))
            world.App:Quit()
            toasts = {}
          end
        end
        """;

    private static readonly SKColor Backdrop = new(0xe0, 0xe0, 0xe0);
    private static readonly SKColor Pill = new(0x4a, 0x45, 0x96);

    private string _window = "";

    [Fact]
    public void Alerts_block_count_stack_and_fade_and_a_grey_image_is_grey()
    {
        var content = Folder.PackGame("game", ShellContent.With(
            LuaMain, [("bundles/desk/Desk.template.json", Desk), .. ShellContent.FromSample("builtin/JXAlertsPrefabs")]));
        using var game = Launch(content, "--size", "540x960", "--screenshot", Folder["last.png"]);
        game.WaitFor("ready");
        _window = Screen.FindWindow();
        Screen.Xdotool("windowfocus", "--sync", _window);
        Assert.Contains(game.Output, line => line.EndsWith("own materials: nil nil", StringComparison.Ordinal));

        // Under the far-off camera, hits still fall exactly on the button's first and last pixel columns.
        foreach (var x in new[] { 299, 300, 399, 400 })
            At(x, 75, "click", "1");
        game.WaitFor("behind", 2);
        game.WaitFor("edge", 2);
        Assert.Equal(["behind", "edge", "edge", "behind"], Heard(game));

        Shows("the grey and the red image", picture =>
            Pixels(picture, 22, 22, 118, 118).Where(pixel => !IsGrey(pixel, 76)).Select(pixel => $"{pixel} is not grey")
                .Concat(Pixels(picture, 142, 22, 238, 118).Where(pixel => pixel != SKColors.Red).Select(pixel => $"{pixel} is not red"))
                .FirstOrDefault());

        // The modal box: its Chinese message is drawn, and neither the mask nor what lies under it answers a click.
        Next(game, "modal text at");
        var modal = game.Output.Last(line => line.Contains("modal text at", StringComparison.Ordinal));
        var numbers = modal[(modal.IndexOf(" at ", StringComparison.Ordinal) + 4)..].Replace(" ok at", "").Split(' ')
            .Select(int.Parse).ToArray();
        Shows("the modal message", picture =>
        {
            var ink = Pixels(picture, numbers[0], numbers[1], numbers[2], numbers[3]).Count(pixel => pixel.Red < 0x80);
            return ink is > 600 and < 4000 ? null : $"{ink} in {modal}";
        });

        At(10, 10, "click", "1");
        At(350, 75, "click", "1");
        At((numbers[4] + numbers[6]) / 2, (numbers[5] + numbers[7]) / 2, "click", "1");
        game.WaitFor("ok");
        Assert.Equal(["behind", "edge", "edge", "behind"], Heard(game));

        // The wait box stays while any caller still holds a token, and shows that caller's text.
        Next(game, "waiting shows 正在连接服务器...");
        Shows("the wait box's shade", picture => Darker(picture.GetPixel(10, 10), Backdrop, 0x30) ? null : $"{picture.GetPixel(10, 10)}");
        Next(game, "waiting is over");
        Shows("the backdrop again", picture => picture.GetPixel(10, 10) == Backdrop ? null : $"{picture.GetPixel(10, 10)}");

        Next(game, "获得金币 ×30");
        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();

        // The newest stands where toasts appear, the middle one a whole push above it, and the oldest above that by less than
        // a push, because a toast's second push starts from wherever its first has got to.
        var toasts = game.Output.Single(line => line.Contains("toasts at ", StringComparison.Ordinal));
        var state = Regex.Matches(toasts, @"-?\d+\.\d+").Select(match => float.Parse(match.Value, CultureInfo.InvariantCulture)).ToArray();
        var (oldest, middle, fresh) = (state[0], state[1], state[2]);
        Assert.Equal((280f, 200f), (middle, fresh));
        Assert.InRange(oldest - middle, 10, 75);

        // Down the toasts' left ends, at half a pixel a unit: the newest, fresh; above it, after a gap, the two older ones,
        // overlapping. The oldest is fading, and shows as its alpha says.
        File.Copy(Folder["last.png"], Picture("toasts"), overwrite: true);
        using var last = SKBitmap.Decode(Folder["last.png"]);
        var column = Enumerable.Range(0, 270).First(x => last.GetPixel(x, 380) != Backdrop) + 17;
        var coverage = Enumerable.Range(0, 480).Select(y => Coverage(last.GetPixel(column, y))).ToArray();
        var blocks = Blocks(coverage);
        Assert.True(blocks.Count == 2, string.Join(", ", blocks));
        var (older, newest) = (blocks[0], blocks[1]);
        var (height, above) = (newest.End - newest.Start, (oldest - middle) / 2);
        Assert.InRange(newest.End, 396, 400);
        Assert.InRange(height, 30, 38);
        Assert.InRange(newest.Start - older.End, 40 - height - 2, 40 - height + 2);
        Assert.InRange(older.End - older.Start - height, above - 2, above + 2);
        Assert.InRange(coverage[newest.Start + 18], 0.9f, 1f);
        var fading = state[3] / Math.Min(1, state[5]);
        Assert.True(fading < 0.97f, toasts);
        Assert.InRange(coverage[older.Start + 5], (fading * coverage[newest.Start + 5]) - 0.06f, (fading * coverage[newest.Start + 5]) + 0.06f);
    }

    private static List<string> Heard(GameProcess game) =>
        [.. game.Output.Select(line => line[(line.LastIndexOf(' ') + 1)..]).Where(word => word is "behind" or "edge")];

    private static bool IsGrey(SKColor pixel, int level) =>
        Math.Abs(pixel.Red - pixel.Green) <= 1 && Math.Abs(pixel.Green - pixel.Blue) <= 1 && Math.Abs(pixel.Red - level) <= 2;

    private static bool Darker(SKColor pixel, SKColor than, int by) =>
        pixel.Red + by < than.Red && pixel.Green + by < than.Green && pixel.Blue + by < than.Blue;

    private static IEnumerable<SKColor> Pixels(SKBitmap picture, int left, int top, int right, int bottom) =>
        from y in Enumerable.Range(top, bottom - top)
        from x in Enumerable.Range(left, right - left)
        select picture.GetPixel(x, y);

    /// <summary>How much of the toast's colour lies over the backdrop, from the red channel, where the two differ most.</summary>
    private static float Coverage(SKColor pixel) => (Backdrop.Red - pixel.Red) / (float)(Backdrop.Red - Pill.Red);

    /// <summary>The runs of rows that a toast covers by more than a third, from the first row to the one past the last.</summary>
    private static List<(int Start, int End)> Blocks(float[] coverage)
    {
        List<(int Start, int End)> blocks = [];
        for (var y = 0; y < coverage.Length; y++)
        {
            if (coverage[y] <= 1 / 3f)
                continue;
            if (blocks is [.., var (start, end)] && end == y)
                blocks[^1] = (start, y + 1);
            else
                blocks.Add((y, y + 1));
        }

        return blocks;
    }

    private void Next(GameProcess game, string awaited)
    {
        Screen.Xdotool("key", "space");
        game.WaitFor(awaited);
    }

    /// <summary>
    /// Waits for the window to show what the check accepts. A line is printed in the frame that makes the change, before that
    /// frame is shown, and a busy machine may take long over it.
    /// </summary>
    private void Shows(string what, Func<SKBitmap, string?> wrong) => Eventually(what, () =>
    {
        var file = Picture(what.Replace(' ', '-'));
        Screen.Capture(_window, file);
        using var picture = SKBitmap.Decode(file);
        return wrong(picture);
    }, _window);

    private static string Picture(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures"));
        return Path.Combine(folder.FullName, $"AlertWindow-{name}.png");
    }

    /// <summary>Moves the mouse to a pixel, counted from the window's top left, and goes on with an xdotool command.</summary>
    private void At(int x, int y, params string[] then) =>
        Screen.Xdotool(["mousemove", "--window", _window, $"{x}", $"{y}", .. then]);
}
