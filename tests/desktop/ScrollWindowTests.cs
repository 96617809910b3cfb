/*
 * Exercises several scrolling controls side by side in one window and checks them by log lines and
 * pixels. Desk lays the controls out, and LuaMain fills them, watches them each update and logs
 * binds, rests, pages and states. The test moves the mouse through Drag and At, waits for the
 * matching line, then checks it with AssertRest or Line and the screen with AssertColour. The
 * window and game fields must be set before any of these mouse and colour helpers run. Log lines
 * are found by text and count, so the order of the gestures matters.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The recycling list, the loop layouts, the pager, the braking scroller and the number wheel, built by Lua in the real
/// window and moved with real mouse events. A canvas unit is half a pixel; cells are painted in five colours by their item.
/// </summary>
public sealed partial class ScrollWindowTests : WindowTest
{
    /// <summary>
    /// The pixel coordinates in the test follow from this layout, halved: the list covers x 20 to
    /// 260 and y 20 to 320, the grid x 280 to 520 beside it, the column y 350 to 650, the pager y
    /// 350 to 500 and the braking scroller y 525 to 675. Moving or resizing a control means
    /// changing the test's points and the constants in the Lua script. The inactive Cell is the
    /// template that the script copies.
    /// </summary>
    private const string Desk = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#202020" }, "children": [
          { "name": "Cell", "active": false, "UiRect": { "anchor": "topLeft", "size": [100, 100] }, "UiImage": {},
            "children": [{ "name": "Label", "UiRect": { "anchor": "left", "size": [200, 60], "offset": [10, 0] },
              "UiText": { "fontSize": 40, "color": "#000000", "alignment": "left", "wrap": false, "hitTarget": false } }] },
          { "name": "List", "UiRect": { "anchor": "topLeft", "size": [480, 600], "offset": [40, -40] },
            "UiImage": { "color": "#404040" }, "UiMask": {}, "UiScroller": { "content": "Content", "horizontal": false },
            "MiravelScrollView": { "cellWidth": 480, "cellHeight": 100 },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft" } }] },
          { "name": "Grid", "UiRect": { "anchor": "topLeft", "size": [480, 600], "offset": [560, -40] },
            "UiImage": { "color": "#404040" }, "UiMask": {}, "UiScroller": { "content": "Content", "horizontal": false },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "size": [480, 600] },
              "LoopGridLayoutGroup": { "cellSize": [240, 120], "constraint": "fixedColumns", "constraintCount": 2 } }] },
          { "name": "Column", "UiRect": { "anchor": "topLeft", "size": [480, 600], "offset": [40, -700] },
            "UiImage": { "color": "#404040" }, "UiMask": {}, "UiScroller": { "content": "Content", "horizontal": false },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "size": [480, 0] }, "LoopVerticalLayoutGroup": {} }] },
          { "name": "Pager", "UiRect": { "anchor": "topLeft", "size": [480, 300], "offset": [560, -700] },
            "UiImage": { "color": "#404040" }, "UiMask": {}, "UiScroller": { "content": "Content", "vertical": false },
            "PageView": { "content": "Content", "sensitivity": 1 },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "size": [480, 300] }, "UiRowLayout": {} }] },
          { "name": "Pro", "UiRect": { "anchor": "topLeft", "size": [480, 300], "offset": [560, -1050] },
            "UiImage": { "color": "#404040" }, "UiMask": {}, "ScrollRectPro": { "content": "Content", "horizontal": false },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "size": [480, 600] }, "UiColumnLayout": {} }] },
          { "name": "Picker", "UiRect": { "anchor": "topLeft", "size": [480, 80], "offset": [40, -1580] },
            "ScrollNumInput": { "scrollRect": "Wheel", "buttonOpen": "Open", "numItem": "Open/Number", "minNum": 1, "maxNum": 20 },
            "children": [
              { "name": "Open", "UiRect": { "anchor": "right", "size": [180, 80] }, "UiImage": { "color": "#e0e0e0" }, "UiButton": {},
                "children": [{ "name": "Number", "UiRect": { "margin": 0 }, "UiLayoutItem": { "preferredWidth": 280, "preferredHeight": 80 },
                  "UiText": { "text": "5", "fontSize": 48, "color": "#000000", "hitTarget": false } }] },
              { "name": "Wheel", "UiRect": { "anchor": "left", "size": [280, 400] }, "UiImage": { "color": "#c0c0ff" }, "UiClip": {},
                "MiravelScrollRect": { "content": "Content", "horizontal": false },
                "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "size": [280, 0] },
                  "UiColumnLayout": { "setsWidths": true, "setsHeights": true }, "UiSizeFitter": { "vertical": "preferredSize" } }] }
            ] }
        ] }
        """;

    /// <summary>
    /// Each rest line carries two answers: the label found by a hit test at a window point, and the
    /// item worked out from the content's offset. For the list, pixel 250 is unit 500, which is 460
    /// below the list's top at 40, so an offset of 300 expects item (300 + 460) / 100, rounded down
    /// to 7. A watcher reports only content that has moved and then stood still for 20 updates with
    /// no button down, so a drag that moves nothing gives no line.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local clock, input = Engine.World.Current.Clock, Engine.InputState.Current
        local palette = { Engine.Color(1, 0, 0, 1), Engine.Color(0, 1, 0, 1), Engine.Color(0, 0, 1, 1),
          Engine.Color(1, 1, 0, 1), Engine.Color(1, 0, 1, 1) }
        local states = { [0] = "None", "Dragging", "DragEnd", "Collide", "Bounce" }
        local watchers, desk, template = {}, nil, nil
        local function say(line) Engine.Log.Info(line) end

        local function paint(cell, item)
          cell:Get(Engine.UiImage).Color = palette[item % 5 + 1]
          cell.Transform:Find("Label").Owner:Get(Engine.UiText).Text = "Item " .. item
        end

        local function cells(parent, count, width, height)
          for i = 1, count do
            local cell = template:Copy(parent)
            cell:Get(Engine.UiRect).OwnSize = Engine.Vector2(width, height)
            cell.Active = true
          end
        end

        local function scroller(path, kind)
          return desk:Find(path).Owner:Get(kind or Engine.UiScroller)
        end

        -- The label of the cell under a point of the window, counted in pixels from its top left.
        local function labelAt(x, y)
          local hit = Engine.PointerRouter.Current:HitAt(Engine.Vector2(x, 960 - y)).Target
          while hit and not hit.Transform:Find("Label") do
            hit = hit.Transform.Parent and hit.Transform.Parent.Owner
          end
          return hit and hit.Transform:Find("Label").Owner:Get(Engine.UiText).Text or "none"
        end

        -- Calls report once the content, having moved, has stood still for 20 frames with no finger down.
        local function watch(content, report)
          local still, last, moved = 0, content.Offset, false
          table.insert(watchers, function()
            local offset = content.Offset
            local same = offset.X == last.X and offset.Y == last.Y
            moved = moved or not same
            still = (same and not input.PointerIsDown) and still + 1 or 0
            last = offset
            if still == 20 and moved then
              moved = false
              report(offset)
            end
          end)
        end

        -- 10,000 cells of the recycling list; it jumps by itself after its second rest.
        local view, list, rests, jumps, clones = nil, { filling = true }, 0, nil, 0
        function list:AfterInitCallback() say("list: init") end
        function list:ActiveCellCallback(cell, index)
          paint(cell, index)
          if self.filling then say("list: bound " .. index .. " in frame " .. clock.FrameCount) end
        end
        function list:FirstNotice()
          self.filling = false
          say("list: first notice in frame " .. clock.FrameCount)
        end
        local function countClones()
          return #desk:Find("List").Owner:GetAllInChildren(Host.MiravelScrollViewItem, true)
        end

        local function setUpList()
          local listCell = template:Copy(desk:Find("List"))
          listCell:Get(Engine.UiRect).OwnSize = Engine.Vector2(480, 100)
          view = scroller("List", Host.MiravelScrollView)
          view:Init(list, listCell, 7, 0)
          view:SetCellCount(10000)
          local content = scroller("List").Content
          watch(content, function(offset)
            rests = rests + 1
            say(("list: rest %d at %d label %s expected Item %d clones %d"):format(rests, math.floor(offset.Y + 0.5),
              labelAt(240, 250), math.floor((offset.Y + 460) / 100), countClones()))
            if rests == 2 then jumps = { 9999, true, 0, false, 5000, true, 12, false, 9999, false } end
          end)
        end

        local jumpAt = 0
        local function jump()
          clones = math.max(clones, countClones())
          if not jumps or clock.Time < jumpAt then return end
          if #jumps == 0 then
            jumps = nil
            local content = scroller("List").Content
            say(("list: jumps done at %d of %d, last %s, label %s, most clones %d"):format(math.floor(content.Offset.Y + 0.5),
              math.floor(content.Size.Y + 0.5), tostring(view:GetItemByIndex(9999) ~= nil), labelAt(240, 295), clones))
            return
          end
          view:ScrollTo(table.remove(jumps, 1), table.remove(jumps, 1))
          jumpAt = clock.Time + 0.6
        end

        local function setUpGrid()
          local content = scroller("Grid").Content
          local loop = content.Owner:Get(Host.LoopGridLayoutGroup)
          cells(content, 12, 240, 120)
          loop:SetMaxCount(1000)
          local function bind()
            local first = math.min(math.floor(math.max(0, content.Offset.Y) / 120) * 2, 1000 - 12)
            loop:SetStartIndex(first + 1)
            for i = 0, 11 do paint(content:Child(i).Owner, first + i) end
          end
          bind()
          scroller("Grid").Moved:Add(bind)
          watch(content, function(offset)
            say(("grid: rest at %d label %s expected Item %d"):format(math.floor(offset.Y + 0.5), labelAt(500, 250),
              math.floor((offset.Y + 460) / 120) * 2 + 1))
          end)
        end

        local function setUpColumn()
          local content = scroller("Column").Content
          local loop = content.Owner:Get(Host.LoopVerticalLayoutGroup)
          local lengths = loop.LengthList
          for i = 0, 999 do lengths:Add(100 + (i % 3) * 40) end
          cells(content, 8, 480, 100)
          local function itemAt(y)
            local item, bottom = 0, lengths[0]
            while bottom <= y and item < 999 do
              item = item + 1
              bottom = bottom + lengths[item]
            end
            return item
          end
          local function bind()
            local first = math.min(itemAt(math.max(0, content.Offset.Y)), 1000 - 8)
            loop:SetStartIndex(first + 1)
            for i = 0, 7 do paint(content:Child(i).Owner, first + i) end
            loop:OnLengthChange()
          end
          bind()
          scroller("Column").Moved:Add(bind)
          watch(content, function(offset)
            say(("column: rest at %d label %s expected Item %d"):format(math.floor(offset.Y + 0.5), labelAt(240, 500),
              itemAt(offset.Y + 300)))
          end)
        end

        local function setUpPager()
          local content = scroller("Pager").Content
          cells(content, 5, 480, 300)
          for i = 0, 4 do paint(content:Child(i).Owner, i) end
          scroller("Pager", Host.PageView).OnPageChanged = function(page) say("pager: page " .. page) end
          watch(content, function() say("pager: rest label " .. labelAt(500, 425)) end)
        end

        local pro, proState
        local function setUpPro()
          pro = scroller("Pro", Host.ScrollRectPro)
          local content = pro.Content
          cells(content, 2, 480, 300)
          for i = 0, 1 do paint(content:Child(i).Owner, i) end
        end
        local function followPro()
          if pro.MoveState ~= proState then
            proState = pro.MoveState
            say(("pro: %s at %d speed %d"):format(states[proState], math.floor(pro.Content.Offset.Y + 0.5),
              math.floor(pro.Velocity.Y + 0.5)))
          end
        end

        local picker, wasOpen = nil, false
        local function setUpPicker()
          picker = scroller("Picker", Host.ScrollNumInput)
          local wheel = scroller("Picker/Wheel", Host.MiravelScrollRect)
          watch(wheel.Content, function()
            say(("wheel: rest turned %.2f"):format((1 - wheel.VerticalPosition) * 19 * 80))
          end)
        end
        local function followPicker()
          if picker.IsOpen ~= wasOpen then
            wasOpen = picker.IsOpen
            say(wasOpen and "wheel: open" or ("wheel: closed on " .. desk:Find("Picker/Open/Number").Owner:Get(Engine.UiText).Text))
          end
        end

        function Start()
          local shell = Host.GameStart.Instance
          shell.cameraMain.Transform.Position = Engine.Vector3(10000, 10000, 0)
          desk = Host.ResourceHelper.LoadGameObject("Scrolls", shell.canvasRect).Transform
          template = desk:Find("Cell").Owner
          setUpList()
          setUpGrid()
          setUpColumn()
          setUpPager()
          setUpPro()
          setUpPicker()
        end

        -- Said once as each drag begins: the content follows the finger from there on.
        local dragging = false
        local function followDrags()
          local now = states[pro.MoveState] == "Dragging" or scroller("Picker/Wheel", Host.MiravelScrollRect).IsDragging
          for _, name in ipairs({ "List", "Grid", "Column", "Pager" }) do now = now or scroller(name).IsDragging end
          if now and not dragging then say("drag: began") end
          dragging = now
        end

        function Update()
          followDrags()
          for _, watcher in ipairs(watchers) do watcher() end
          jump()
          followPro()
          followPicker()
        end
        """;

    /// <summary>
    /// The same five colours in the same order as the script's palette. Item n has colour n % 5
    /// here, while the script adds 1 because Lua tables count from 1.
    /// </summary>
    private static readonly string[] Palette = ["#ff0000", "#00ff00", "#0000ff", "#ffff00", "#ff00ff"];

    /// <summary>
    /// Empty until the test has found the window; At and AssertColour depend on it.
    /// </summary>
    private string _window = "";
    private GameProcess? _game;

    [Fact]
    public void Lua_lists_scroll_page_brake_and_pick_under_the_mouse()
    {
        // The layout is packed under the name Scrolls, which is the name that the script loads.
        var content = Folder.PackGame("game", ShellContent.With(LuaMain, ("bundles/scrolls/Scrolls.template.json", Desk)));
        using var game = Launch(content, "--size", "540x960");
        // The notice comes after the first fill, so the lines of that fill are in the output when
        // they are read below.
        game.WaitFor("list: first notice");
        (_window, _game) = (Screen.FindWindow(), game);

        // The first screenful, one cell a frame, then the notice once.
        var frames = game.Output.Select(line => BoundInFrame().Match(line)).Where(match => match.Success)
            .Select(match => (Index: Read(match, 1), Frame: Read(match, 2))).ToArray();
        // Seven cells of 100 units cover the 600 units in view and one cell more. The script logs
        // binds only until the first notice, so cells bound by later scrolling do not appear here.
        Assert.Equal(Enumerable.Range(0, 7), frames.Select(bound => bound.Index));
        // Zipping the list with itself moved on by one pairs each bind with the one before it, so
        // First is the later of the two and must be exactly one frame on.
        Assert.All(frames.Skip(1).Zip(frames), pair => Assert.Equal(pair.Second.Frame + 1, pair.First.Frame));
        Assert.Single(game.Output, line => line.Contains("list: first notice", StringComparison.Ordinal));

        // A slow drag, then a fling; the label under the point is the item that stands there, and the mask clips.
        Drag((240, 300), (240, 150), steps: 10, pause: 30);
        // The space after the number keeps "rest 1" from also matching a rest 10.
        AssertRest(game, "list: rest 1 ");
        // The list ends at pixel 320 and the column begins at 350, so this point shows the desk's
        // own colour unless cells are drawn past the mask.
        AssertColour(240, 335, "#202020");
        Drag((240, 300), (240, 100), steps: 10, pause: 25);
        // The second rest also makes the script start its jumps, so the list is left alone until
        // they are done.
        AssertRest(game, "list: rest 2 ");
        game.WaitFor("list: jumps done");
        var done = Line(game, "list: jumps done");
        // 10,000 cells of 100 units make 1,000,000, and the view takes 600 of them, so the
        // furthest offset is 999,400. Pixel 295 lies 550 units into the list, and 999,950 / 100
        // falls in item 9999.
        Assert.Matches(@"at 999400 of 1000000, last true, label Item 9999, most clones (\d+)", done);
        // The script keeps the highest count that it saw in any update, jumps included. The upper
        // bound is twice the seven cells of the first fill, far below the 10,000 items.
        Assert.InRange(Read(Regex.Match(done, @"most clones (\d+)"), 1), 7, 14);
        // 9999 % 5 is 4, the last colour of the palette.
        AssertColour(240, 295, Palette[9999 % 5]);

        // The loop grid and the column of mixed heights, each dragged slowly and flung.
        foreach (var (name, x) in new[] { ("grid", 400), ("column", 150) })
        {
            // Each drag runs from 50 pixels below y to 100 above it, and both ends must stay
            // inside the control: 300 to 150 in the grid, 600 to 450 in the column.
            var y = name == "grid" ? 250 : 550;
            Drag((x, y + 50), (x, y - 100), steps: 10, pause: 30);
            AssertRest(game, $"{name}: rest", 1);
            Drag((x, y + 50), (x, y - 100), steps: 10, pause: 25);
            // The second drag has the same 150 pixels but shorter pauses, and its rest is the
            // second line with this name.
            AssertRest(game, $"{name}: rest", 2);
        }

        // A third of a page turns the pager, a fifth does not; each change is reported once.
        Drag((450, 425), (370, 425), steps: 10, pause: 30);
        // A page is 480 units or 240 pixels wide, so this drag of 80 pixels is a third of it, and
        // the next one of 48 is a fifth.
        game.WaitFor("pager: rest label Item 1");
        AssertColour(500, 425, Palette[1]);
        Drag((450, 425), (402, 425), steps: 10, pause: 30);
        // The pager falls back to the page it was on, so the label is the same as before and only
        // the count tells the second rest from the first.
        game.WaitFor("pager: rest label Item 1", 2);
        // The list covers the whole run, so a report for the drag that fell back would show up as
        // an extra entry.
        Assert.Equal(["pager: page 1"], game.Output.Where(line => line.Contains("pager: page", StringComparison.Ordinal)).Select(Said));

        // A slow swipe does not glide; a throw past the end brakes, springs back and ends at rest inside.
        Drag((400, 650), (400, 620), steps: 10, pause: 100);
        // Three pixels every 100 milliseconds is the slow swipe. Its line has to be read before
        // the throw, because Line returns the latest match and the throw logs another DragEnd.
        game.WaitFor("pro: DragEnd");
        Assert.Matches(@"pro: DragEnd at \d+ speed 0$", Line(game, "pro: DragEnd"));
        Drag((400, 660), (400, 200), steps: 10, pause: 25);
        // The script logs the starting state as the first None, so the second is the end of the
        // throw. The slow swipe adds none of its own, as the list of states below confirms.
        game.WaitFor("pro: None", 2);
        var states = game.Output.Where(line => line.Contains("] pro: ", StringComparison.Ordinal)).Select(Said).ToArray();
        // The state is the second word of a line such as "pro: None at 300 speed 0".
        Assert.Equal(
            ["None", "Dragging", "DragEnd", "Dragging", "DragEnd", "Collide", "Bounce", "None"],
            states.Select(line => line.Split(' ')[1]));
        // Two cells of 300 units in a view of 300 leave 300 units of travel, so the content must
        // come to rest exactly at its end.
        Assert.Equal("pro: None at 300 speed 0", states[^1]);

        // The wheel opens on its button, snaps to a row, stays open on a click on itself, and closes elsewhere.
        At(215, 810, "click", "1");
        // Pixel (215, 810) is the middle of the Open button, which covers x 170 to 260 and y 790
        // to 830.
        game.WaitFor("wheel: open");
        // The wheel opens on the number the button shows: 5 is four rows past the minimum of 1,
        // and four rows of 80 units are 320. The script gets the turn from the scroll position
        // times 19 steps of 80, for the numbers 1 to 20.
        game.WaitFor("wheel: rest turned 320.00");
        // The wheel is 400 units high around the middle of the picker, so it covers y 710 to 910.
        // Pixel 730 is above the picker's own strip and shows the wheel only while it is open.
        AssertColour(60, 730, "#c0c0ff");
        Drag((90, 860), (90, 760), steps: 10, pause: 30);
        game.WaitFor("wheel: rest turned", 2);
        var turned = float.Parse(Regex.Match(Line(game, "wheel: rest turned"), @"turned ([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        // A wheel that stopped between two rows would leave a remainder here.
        Assert.Equal(0, turned % 80);
        // Pixel (90, 810) is on the open wheel, while (500, 925) below is to the right of it and
        // beneath it, over the bare desk.
        At(90, 810, "click", "1");
        Thread.Sleep(500);
        At(500, 925, "click", "1");
        game.WaitFor("wheel: closed on ");
        // The number follows from the turn: 480 units are six rows, so the wheel closes on 1 + 6 =
        // 7.
        Assert.Equal($"wheel: closed on {1 + (int)(turned / 80)}", Line(game, "wheel: closed on "));
        Assert.Single(game.Output, line => line.Contains("wheel: closed", StringComparison.Ordinal));
        // With the wheel gone, the desk shows again at the point where the wheel's colour was
        // read.
        AssertColour(60, 730, "#202020");

        game.QuitCleanly();
    }

    /// <summary>
    /// Group 1 is the item and group 2 the frame in which it was bound.
    /// </summary>
    [GeneratedRegex(@"list: bound (\d+) in frame (\d+)")]
    private static partial Regex BoundInFrame();

    private static int Read(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>A log line without the level in front.</summary>
    private static string Said(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    /// <summary>
    /// Last throws when no line matches, so callers wait for the line first.
    /// </summary>
    private static string Line(GameProcess game, string start) =>
        Said(game.Output.Last(line => line.Contains(start, StringComparison.Ordinal)));

    /// <summary>The rest was reported with the label that the item at its place should show.</summary>
    private static void AssertRest(GameProcess game, string start, int count = 1)
    {
        // After this wait there are at least count matching lines, so ElementAt finds the one
        // wanted. It counts from zero, hence the count - 1.
        game.WaitFor(start, count);
        var line = Said(game.Output.Where(line => line.Contains(start, StringComparison.Ordinal)).ElementAt(count - 1));
        // A point that hits no cell is logged as "none", which the pattern does not match, so that
        // fails as well; the message then shows the whole line.
        var match = Regex.Match(line, @"label (Item \d+) expected (Item \d+)");
        Assert.True(match.Success && match.Groups[1].Value == match.Groups[2].Value, line);
    }

    /// <summary>
    /// Presses, moves in steps and lets go. A scroller follows the finger from where its drag began, 10 pixels out, and a
    /// long frame may bring many steps at once: so once the steps have gone past that, the rest wait until the game has
    /// seen the drag begin, as it would after one short frame.
    /// </summary>
    private void Drag((int X, int Y) from, (int X, int Y) to, int steps, int pause)
    {
        // Counted before the press, so that only a drag begun by this call satisfies the wait
        // below.
        var began = _game!.Output.Count(line => line.Contains("drag: began", StringComparison.Ordinal));
        At(from.X, from.Y, "mousedown", "1");
        for (var step = 1; step <= steps; step++)
        {
            Thread.Sleep(pause);
            // Multiplying before dividing keeps the whole numbers exact at the end: from 300 to
            // 150 in ten steps, step 3 gives 300 - 45 = 255 and step 10 exactly 150.
            var (x, y) = (from.X + ((to.X - from.X) * step / steps), from.Y + ((to.Y - from.Y) * step / steps));
            At(x, y);
            // Well past the 10 pixels, since the game may read a window pixel a fraction short.
            if (began >= 0 && Math.Abs(x - from.X) + Math.Abs(y - from.Y) >= 15)
            {
                // The wait falls at the first step 15 pixels out or more: the first step of a 150
                // pixel drag, but the fifth of the 30 pixel swipe. A drag shorter than 15 pixels
                // would never wait.
                _game.WaitFor("drag: began", began + 1);
                // A negative count marks the wait as done, so the remaining steps keep their pace
                // and a fling keeps its speed.
                began = -1;
            }
        }

        At(to.X, to.Y, "mouseup", "1");
    }

    private void AssertColour(int x, int y, string colour)
    {
        // Takes a new picture on each call, so what is checked must already stand still. Pixels
        // lie row by row with three bytes each, and the summed difference of the channels must
        // stay below 40.
        var (width, _, rgb) = Screen.Capture(_window);
        var at = 3 * ((y * width) + x);
        var expected = SkiaSharp.SKColor.Parse(colour);
        Assert.True(
            Math.Abs(rgb[at] - expected.Red) + Math.Abs(rgb[at + 1] - expected.Green) + Math.Abs(rgb[at + 2] - expected.Blue) < 40,
            $"At ({x}, {y}) the window shows {rgb[at]}, {rgb[at + 1]}, {rgb[at + 2]}, not {colour}.");
    }

    /// <summary>Moves the mouse to a pixel, counted from the window's top left, and goes on with an xdotool command.</summary>
    private void At(int x, int y, params string[] then) =>
        Screen.Xdotool(["mousemove", "--window", _window, $"{x}", $"{y}", .. then]);
}
