using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The snapping carousel, the flick selector and the focus carousel's four examples, set up by Lua on the shell's canvas in
/// a window of 720 x 1280, two thirds of a pixel a canvas unit, and moved with real mouse events. Points are canvas units
/// from the top left, as the screens are laid out; results come from what Lua hears and from the window's pixels.
/// </summary>
public sealed partial class CarouselWindowTests() : WindowTest(740, 1300)
{
    private const float Scale = 2 / 3f;
    private const int Background = 0x20;

    private GameProcess? _game;
    private string _window = "";

    private GameProcess Game => _game!;

    // Five panels, each a coloured card with a white face that is a button, under a child "Root@" that the turn moves.
    private static readonly string[] PanelColours = ["#ff0000", "#00ff00", "#0000ff", "#ffff00", "#ff00ff"];

    private static string Panel(string name, string colour, bool active = true) => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "UiRect": { "size": [300, 300] }, "children": [
          { "name": "Root@", "UiRect": { "anchor": "stretch" }, "children": [
            { "name": "Card", "UiRect": { "anchor": "stretch" }, "UISkewImage": { "color": "{{colour}}" }, "children": [
              { "name": "Face", "UiRect": { "margin": 60 }, "UISkewImage": { "color": "#ffffff" }, "UiButton": {} }] }] }] }
        """;

    private static readonly string Carousel = $$"""
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#202020" }, "children": [
          {{Panel("Spare", "#00ffff", active: false)}},
          { "name": "View", "UiRect": { "anchor": "top", "pivot": [0.5, 0.5], "size": [900, 400], "offset": [0, -400] },
            "UiScroller": { "content": "Content", "vertical": false },
            "SnappingScrollView": { "sizeControl": "Manual", "size": [300, 300], "automaticLayoutSpacing": 0.2,
              "infinitelyScroll": true, "infiniteScrollingEndSpacing": 0.2,
              "pagination": "../Dots", "previousButton": "../Previous", "nextButton": "../Next" },
            "children": [{ "name": "Content", "UiRect": { "anchor": "left" }, "children": [
              {{string.Join(",\n", PanelColours.Select((colour, i) => Panel("P" + i, colour)))}}] }] },
          { "name": "Dots", "UiRect": { "anchor": "top", "size": [600, 60], "offset": [0, -700] },
            "UiRowLayout": { "spacing": 20, "alignment": "center" }, "children": [
              {{string.Join(",\n", PanelColours.Select((_, i) => $$"""
                { "name": "Dot{{i}}", "UiRect": { "size": [60, 60] }, "UiLayoutItem": { "preferredWidth": 60, "preferredHeight": 60 },
                  "UiImage": { "color": "#606060" }, "UiToggle": { "mark": "Mark" },
                  "children": [{ "name": "Mark", "UiRect": { "margin": 12 }, "UiImage": { "color": "#ffffff", "hitTarget": false } }] }
                """))}}] },
          { "name": "Previous", "UiRect": { "anchor": "top", "size": [200, 120], "offset": [-300, -860] },
            "UiImage": { "color": "#808080" }, "UiButton": {} },
          { "name": "Next", "UiRect": { "anchor": "top", "size": [200, 120], "offset": [300, -860] },
            "UiImage": { "color": "#c0c0c0" }, "UiButton": {} }
        ] }
        """;

    private const string CarouselLua = """
        local Engine = Host.Engine
        local input = Engine.InputState.Current
        local say = function(text) Engine.Log.Info(text) end
        local view, screen, still, last = nil, nil, 0, nil

        -- A curve through three points, straight between them.
        local function peak(w, side, middle)
          local s = (middle - side) / w
          return Engine.Curve(Engine.CurveKey(-w, side, s, s), Engine.CurveKey(0, middle, s, -s), Engine.CurveKey(w, side, -s, -s))
        end

        function Start()
          local shell = Host.GameStart.Instance
          screen = Host.ResourceHelper.LoadGameObject("Carousel", shell.canvasRect)
          view = screen.Transform:Find("View").Owner:Get(Host.SnappingScrollView)
          -- The curves count in world units: the neighbours stand 360 canvas units away.
          local w = 360 * shell.canvasRect.Transform.LocalScale.X
          local effects = view.transitionEffects
          effects:Add(Host.TransitionEffect("localScale.x", 0.8, 1, -w, w, peak(w, 0.8, 1), view))
          effects:Add(Host.TransitionEffect("color.a", 0.5, 1, -w, w, peak(w, 0.5, 1), view))
          effects:Add(Host.TransitionEffect("SpecChildRotation.y", -30, 30, -w, w, Engine.Curve.Linear(-w, -30, w, 30), view))
          view.onPanelChanged:Add(function() say("carousel: changed to " .. view.TargetPanel) end)
          local content = view.Content
          for i = 0, content.ChildCount - 1 do
            local panel = content:Child(i).Owner
            panel.Transform:Find("Root@/Card/Face").Owner:Get(Engine.UiButton).Clicked:Add(function()
              say("carousel: clicked " .. panel.Name)
            end)
          end
          say("carousel: ready, world units a canvas unit " .. shell.canvasRect.Transform.LocalScale.X)
        end

        local stage = 0
        local stages = {
          function()
            local dots = screen.Transform:Find("Dots")
            dots:Child(0).Owner:Copy(dots).Name = "Dot5"
            local panel = screen.Transform:Find("Spare").Owner:Copy(screen.Transform)
            panel.Name, panel.Active = "P5", true
            Host.Util.VexelUtil.AddSnappingPanel(view, panel, 1)
            say(("carousel: inserted, %d panels, target %d, first %s"):format(view.NumberOfPanels, view.TargetPanel, view.Panels[0].Name))
          end,
          function() Host.Util.VexelUtil.GoToSnappingPanel(view, 1) end,
        }

        -- Once the content has stood still for ten frames with no finger down, the panel on the toggles is said.
        function Update()
          if input:WasPressed(Engine.Key.Space) then
            stage = stage + 1
            stages[stage]()
          end
          if not view then return end
          local offset = view.Content.Offset.X
          still = (offset == last and not input.PointerIsDown) and still + 1 or 0
          last = offset
          if still == 10 then
            local on = -1
            for i = 0, #view.Toggles - 1 do
              if view.Toggles[i].IsOn then on = i end
            end
            say(("carousel: rest on %s, toggle %d"):format(view.Panels[view.CurrentPanel].Name, on))
          end
        end
        """;

    [Fact]
    public void Snapping_carousel_centres_pages_wraps_round_and_takes_an_insert_from_lua()
    {
        Start(CarouselLua, ("bundles/ui/Carousel.template.json", Carousel));
        Game.WaitFor("carousel: rest on P0, toggle 0");

        // A quick drag to the left from the first panel's face: the view glides on and centres one panel.
        var rest = RestAfter(() => Drag((600, 400), (180, 400), steps: 6, stepMilliseconds: 50));
        Assert.NotEqual("P0", rest.Panel);
        var shown = PanelNumber(rest.Panel);
        Assert.Equal(shown, rest.Toggle);
        AssertCentred(shown);
        AssertDot(shown);

        // Next and previous page by one.
        Assert.Equal(Wrap(shown + 1), PanelNumber(RestAfter(() => Tap(840, 920)).Panel));
        Assert.Equal(shown, PanelNumber(RestAfter(() => Tap(240, 920)).Panel));
        AssertCentred(shown);

        // Ten clicks on next go round twice; at every stop both neighbours stand in their places, with no gap.
        for (var click = 1; click <= 10; click++)
        {
            // The view can stand still for a few frames between the release and its glide, so the rest that counts is the
            // one on the next panel.
            var now = RestAfter(() => Tap(840, 920), $"P{Wrap(shown + click)}");
            AssertCentred(PanelNumber(now.Panel));
            AssertSides(PanelNumber(now.Panel));
        }

        Save("carousel-sides");
        // The side panels draw smaller and fainter than the centre, and their inner edge is the shorter one.
        var centre = Measure(shown, 360);
        var (left, right) = (Measure(Wrap(shown - 1), 120), Measure(Wrap(shown + 1), 600));
        foreach (var side in new[] { left, right })
        {
            Assert.InRange(side.Width, centre.Width * 0.6, centre.Width * 0.85);
            Assert.InRange(side.Strength, 0.3, 0.7);
        }

        Assert.True(centre.Strength > 0.9, $"the centre panel shows {centre.Strength} of its colour");
        Assert.InRange(centre.LeftHeight - centre.RightHeight, -2, 2);
        Assert.InRange(right.RightHeight - right.LeftHeight, 9, 18);
        Assert.InRange(left.LeftHeight - left.RightHeight, 9, 18);

        // The face of the panel on the right still takes a click, and the carousel stays where it is.
        Tap(900, 400);
        Game.WaitFor($"carousel: clicked P{Wrap(shown + 1)}");
        AssertCentred(shown);

        // Lua adds a sixth toggle and a panel in front: the one in view stays there, then Lua goes to the new one.
        PressKey("space");
        Game.WaitFor("carousel: inserted");
        Assert.Contains(Game.Output, line => line.EndsWith($"carousel: inserted, 6 panels, target {shown + 1}, first P5", StringComparison.Ordinal));
        AssertCentred(shown);
        var last = RestAfter(() => PressKey("space"), panel: "P5");
        Assert.Equal(0, last.Toggle);
        Game.WaitFor("carousel: changed to 0");
        AssertCentred(-1);
        Game.AssertNoErrors();
    }

    // A row through the cards above their faces, and clear of the side panels' shortened edges.
    private const int CardRow = 280;

    private const string Selector = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#202020", "hitTarget": false }, "children": [
          { "name": "Face", "active": false, "UiRect": { "size": [600, 260] }, "UiImage": { "hitTarget": false } },
          { "name": "Column", "UiRect": { "size": [600, 260] } },
          { "name": "Button", "UiRect": { "anchor": "bottomLeft", "pivot": [0, 0], "size": [240, 200], "offset": [20, 20] },
            "UiImage": { "color": "#808080" }, "UiButton": {} }
        ] }
        """;

    // Items 1 to 10 of the selector, each its own colour.
    private static readonly string[] ItemColours =
        ["#ff0000", "#ff8000", "#ffff00", "#00ff00", "#00ffff", "#0000ff", "#ff00ff", "#ffffff", "#808000", "#008080"];

    private static readonly string SelectorLua = $$"""
        local Engine = Host.Engine
        local say = function(text) Engine.Log.Info(text) end
        local colours = { {{string.Join(", ", ItemColours.Select(LuaColour))}} }

        function Start()
          local shell = Host.GameStart.Instance
          -- The shell's start panels would lie under the finger: the view must see a touch that is over no UI.
          for _, name in ipairs { "InitPanel", "PreLoginPanel" } do
            local found = shell.canvasRect:Find(name)
            if found then found.Owner:Destroy() end
          end
          local screen = Host.ResourceHelper.LoadGameObject("Selector", shell.canvasRect).Transform
          local face = screen:Find("Face").Owner
          local view = screen:Find("Column").Owner:Add(Host.LoopFocusScrollView3D)
          view.m_cellSize = Engine.Vector2(0, 320)
          -- Pixels for each unit of the cells' space, so that the focus cell follows the finger.
          view.m_pixelPercent = shell.UIScale
          view:InitScrollView(function(cell, removed, added, current)
            local shown = cell:Find("Face")
            shown = shown and shown.Owner
            if not shown then
              shown = face:Copy(cell)
              shown.Name, shown.Active = "Face", true
            end
            local c = colours[added] or { 0.25, 0.25, 0.25 }
            shown:Get(Engine.UiImage).Color = Engine.Color(c[1], c[2], c[3], 1)
            say(("selector: %s %d>%d@%d"):format(cell.Name, removed, added, current))
          end, function(index) say("selector: limit " .. index) end, 5, 10)
          view.m_OnMoveFinish = function() say("selector: rest") end
          screen:Find("Button").Owner:Get(Engine.UiButton).Clicked:Add(function() say("selector: button") end)
          say("selector: ready")
        end
        """;

    [Fact]
    public void Flick_selector_steps_on_a_quick_flick_only_and_never_from_a_press_or_a_button()
    {
        Start(SelectorLua, ("bundles/ui/Selector.template.json", Selector));
        Game.WaitFor("selector: ready");
        AssertColours("the three items round 5", (540, 960, ItemColours[4]), (540, 1280, ItemColours[3]), (540, 640, ItemColours[5]));

        // 150 pixels up within a tenth of a second: the cell below comes to the centre, and the one above, which left,
        // shows item 3 below it.
        var before = Game.Output.Count;
        Drag((540, 1100), (540, 875), steps: 3, stepMilliseconds: 30);
        Game.WaitFor("selector: rest");
        Assert.Equal(["selector: 3 6>3@4"], Said(before, "selector: 3 ", "selector: 1 ", "selector: 2 "));
        AssertColours("the focus on 4", (540, 960, ItemColours[3]), (540, 1280, ItemColours[2]), (540, 640, ItemColours[4]));

        // The same distance after holding half a second, a press without movement, and a flick begun over the button:
        // each glides back or does nothing, and the focus stays.
        before = Game.Output.Count;
        Drag((540, 1100), (540, 875), steps: 3, stepMilliseconds: 30, holdMilliseconds: 600);
        Game.WaitFor("selector: rest", 2);
        Tap(540, 960);
        Game.WaitFor("selector: rest", 3);
        Drag((140, 1800), (140, 1575), steps: 3, stepMilliseconds: 30);
        Tap(540, 960);
        Game.WaitFor("selector: rest", 4);
        Assert.Empty(Said(before, "selector: 1 ", "selector: 2 ", "selector: 3 ", "selector: limit"));
        AssertColours("the focus still on 4", (540, 960, ItemColours[3]), (540, 1280, ItemColours[2]));
        Save("selector");
        Game.AssertNoErrors();
    }

    private const string Examples = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#202020" }, "children": [
          { "name": "Cells", "active": false, "UiRect": {}, "children": [
            { "name": "Outfit", "UiRect": { "size": [240, 320] }, "UiImage": { "color": "#ffffff" }, "UiButton": {}, "children": [
              { "name": "Picture", "UiRect": { "anchor": "top", "size": [192, 240], "offset": [0, -16] }, "UiRawImage": { "hitTarget": false } },
              { "name": "Label", "UiRect": { "anchor": "bottom", "size": [240, 56], "offset": [0, 4] },
                "UiText": { "fontSize": 40, "color": "#000000", "alignment": "center", "wrap": false, "hitTarget": false } }] },
            { "name": "Page", "UiRect": { "size": [400, 300] }, "UiGroup": {}, "UiImage": { "color": "#ffffff" }, "children": [
              { "name": "Label", "UiRect": { "anchor": "bottom", "size": [400, 60], "offset": [0, 4] },
                "UiText": { "fontSize": 40, "color": "#000000", "alignment": "center", "wrap": false, "hitTarget": false } }] },
            { "name": "Plain", "UiRect": { "size": [160, 160] }, "Animator": { "controller": "CellScroll" }, "children": [
              { "name": "Body", "UiRect": { "size": [160, 160] }, "UiImage": { "color": "#ff8000" }, "children": [
                { "name": "Label", "UiRect": { "anchor": "stretch" },
                  "UiText": { "fontSize": 40, "color": "#000000", "alignment": "center", "wrap": false, "hitTarget": false } }] }] }
          ] },
          { "name": "Normal", "UiRect": { "anchor": "top", "pivot": [0.5, 0.5], "size": [1080, 400], "offset": [0, -220] },
            "UiImage": { "color": "#303030" }, "UiCellScroller": {}, "FYScrollView": { "cellInterval": 0.25 } },
          { "name": "PageTurn", "UiRect": { "anchor": "top", "pivot": [0.5, 0.5], "size": [1080, 400], "offset": [0, -700] },
            "UiImage": { "color": "#303030" }, "UiCellScroller": {}, "FYScrollView": { "cellInterval": 0.5 } },
          { "name": "Three", "UiRect": { "anchor": "top", "pivot": [0.5, 0.5], "size": [1080, 400], "offset": [0, -1180] },
            "UiImage": { "color": "#303030" }, "UiCellScroller": {}, "FYScrollView": { "cellInterval": 0.25 } },
          { "name": "Scene", "UiRect": { "anchor": "top", "pivot": [0.5, 0.5], "size": [1080, 400], "offset": [0, -1660] },
            "UiImage": { "color": "#303030" }, "UiCellScroller": {}, "FYScrollView": { "cellInterval": 0.25 } }
        ] }
        """;

    private const string ExamplesLua = """
        local Engine = Host.Engine
        local say = function(text) Engine.Log.Info(text) end
        local names, templates = { "Normal", "PageTurn", "Three", "Scene" }, { Normal = "Outfit", PageTurn = "Page", Three = "Outfit", Scene = "Plain" }
        local views, last = {}, {}

        function Start()
          local shell = Host.GameStart.Instance
          local screen = Host.ResourceHelper.LoadGameObject("Examples", shell.canvasRect).Transform
          for _, name in ipairs(names) do
            local view = screen:Find(name).Owner:Get(Host.FYScrollView)
            local example = view.Owner:Add(Host["Focus_Example_" .. name])
            example.scrollView, example.cellPrefab = view, screen:Find("Cells/" .. templates[name]).Owner
            views[name] = view
          end
        end

        -- Each view's position and the item that its last child, drawn on top, shows; said when they change. Every tenth
        -- frame a beat, by which the test knows that frames have gone by, whatever their length.
        local frames = 0
        function Update()
          frames = frames + 1
          if frames % 10 == 0 then say("examples: beat") end
          for _, name in ipairs(names) do
            local view, top = views[name], -1
            local port = view.Viewport
            for i = 0, port.ChildCount - 1 do
              local cell = port:Child(i).Owner:Get(Host.FYCell)
              if cell and cell.IsVisible then top = cell.Index end
            end
            local state = ("%s at %.2f top %d"):format(name, view.Position, top)
            if state ~= last[name] then say("examples: " .. state) end
            last[name] = state
          end
        end
        """;

    private const string CellSlideClip = """
        { "tracks": [{ "path": "Body", "property": "LocalPosition", "times": [0, 1], "values": [-400, 0, 0, 400, 0, 0] }] }
        """;

    private const string CellScrollController = """
        { "layers": [{ "name": "Base", "states": [{ "name": "scroll", "clip": "CellSlide" }] }] }
        """;

    [Fact]
    public void Focus_carousel_examples_centre_a_click_turn_pages_and_keep_the_nearest_outfit_on_top()
    {
        Start(ExamplesLua, [
            ("bundles/ui/Examples.template.json", Examples), ("bundles/ui/CellSlide.clip.json", CellSlideClip),
            ("bundles/ui/CellScroll.controller.json", CellScrollController),
            .. Enumerable.Range(1, 9).SelectMany(i => ShellContent.FromSample($"builtin/Small_DressCG_S00{i}_01_s.png"))]);
        foreach (var name in new[] { "Normal at 0.00 top", "PageTurn at 5.00 top", "Three at 0.00 top 0", "Scene at 0.00 top" })
            Game.WaitFor("examples: " + name);

        // The strip: item 0's outfit card in the centre; the scene's cells stand where their own animation puts them.
        AssertColours("the first outfit and the scene's cells", (466, 121, DressBackdrops[0]), (466, 1081, DressBackdrops[0]),
            (480, 1600, "#ff8000"), (680, 1600, "#ff8000"), (880, 1600, "#ff8000"), (340, 1600, "#303030"));

        Save("focus-examples-start");

        // A click on the right neighbour logs it, reports its focus at once and once, and brings its card to the centre.
        var before = Game.Output.Count;
        Tap(1040, 220);
        Game.WaitFor("examples: Normal at 1.00");
        AssertColours("the second outfit in the centre", (466, 121, DressBackdrops[1]));
        Thread.Sleep(500);
        Assert.Equal(["----Click 1", "----OnFocusChanged 1"], Said(before, "----"));

        // Pages: one held most of the way over leans, slides off to the left and fades, while the next waits behind it.
        var (x, p) = HoldDragged("PageTurn", 700, from: 1040, to: 454, until: at => at >= 5.85);
        var a = Math.Max(0, (1 - (0.5 + ((5 - p) * 0.5))) - 0.75) * 4;
        Assert.InRange(a, 0.6, 0.95);
        Save("focus-examples-page-turn");
        AssertLeavingPage(a);
        At(x, 700, "mouseup", "1");
        Game.WaitFor("examples: PageTurn at 6.00");

        // The stacked outfits: while the finger holds the strip, the one nearest the coming focus is drawn on top.
        var (finger, held) = HoldDragged("Three", 1180, from: 1000, to: 600, until: at => at >= 0.6);
        var nearest = (int)Math.Round(held);
        Assert.InRange(nearest, 1, 2);
        AssertColours("the nearest outfit on top", (466, 1081, DressBackdrops[nearest]));
        var end = Math.Max(finger - 400, 20);
        Drag((finger, 1180), (end, 1180), steps: 6, stepMilliseconds: 40, release: false, press: false);
        var next = (int)Math.Round(HeldAt("Three"));
        Assert.InRange(next, nearest + 1, nearest + 2);
        AssertColours("the next nearest outfit on top", (466, 1081, DressBackdrops[next]));
        Assert.EndsWith($"top {next}", Said(before, "examples: Three").Last());
        At(end, 1180, "mouseup", "1");
        var settled = (int)Math.Round(HeldAt("Three"));
        Assert.EndsWith($"at {settled}.00 top {settled}", Said(before, "examples: Three").Last());
        Save("focus-examples");
        Game.AssertNoErrors();
    }

    // The backdrops of the first outfit cards, as they are drawn.
    private static readonly string[] DressBackdrops = ["#FFF4E0", "#7FD3C3", "#FFCB5C", "#7B82DC", "#FFA89C"];

    /// <summary>
    /// Presses on a view and drags it to the left, then on by steps of 40 units, the finger held down, until the view
    /// stands where the test wants it: a busy machine lets a drag's first moves go by before it counts them. Returns where
    /// the finger stays and the view's position.
    /// </summary>
    private (int Finger, float Position) HoldDragged(string view, int y, int from, int to, Func<float, bool> until)
    {
        Drag((from, y), (to, y), steps: 6, stepMilliseconds: 40, release: false);
        var position = HeldAt(view);
        while (!until(position) && to > 100)
        {
            Drag((to, y), (to - 40, y), steps: 2, stepMilliseconds: 40, press: false, release: false);
            to -= 40;
            position = HeldAt(view);
        }

        return (to, position);
    }

    private static float Position(string state) => float.Parse(state.Split(' ')[3], CultureInfo.InvariantCulture);

    /// <summary>
    /// Waits for a view to stand still from one beat of the game's frames to the next, and returns its position. The first
    /// beat after the call may come from a frame that began before the last input arrived, and is not counted.
    /// </summary>
    private float HeldAt(string view)
    {
        var (before, state) = (Game.Output.Count, $"examples: {view} at");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var said = Said(before, "examples: beat", state);
            var beats = said.Select((line, i) => (line, i)).Where(pair => pair.line == "examples: beat").Select(pair => pair.i).ToArray();
            if (beats.Length >= 3 && !said[beats[^2]..beats[^1]].Any(line => line.StartsWith(state, StringComparison.Ordinal)))
                return Position(Said(0, state).Last());
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"{view} never stood still");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// The leaving page of a turn a of the way over: its middle stands 500 a to the left of the view's, turned 25 a degrees
    /// anticlockwise, with out-quint (1 - a) of its white over the view's grey.
    /// </summary>
    private void AssertLeavingPage(double a)
    {
        var (width, _, rgb) = Screen.Capture(_window);
        int Grey(double x, double y) => rgb[3 * (((int)(y * Scale) * width) + (int)(x * Scale))];
        var (centre, angle, alpha) = (540 - (500 * a), a * 25 * Math.PI / 180, 1 - Math.Pow(a, 5));
        var expected = 0x30 + ((255 - 0x30) * alpha);
        Assert.InRange(Grey(centre, 680), expected - 30, expected + 30);

        // The page's top edge, 80 units either side of its middle: the right end stands higher by 160 tan(angle).
        double Top(double x)
        {
            var y = 505.0;
            while (y < 700 && Math.Abs(Grey(x, y) - 0x30) < 12)
                y += 0.5;
            return y;
        }

        var rise = Top(centre - 80) - Top(centre + 80);
        Assert.InRange(rise, (160 * Math.Tan(angle)) - 8, (160 * Math.Tan(angle)) + 8);
    }

    /// <summary>What the game said after a point that begins with one of the texts, without the time stamp.</summary>
    private string[] Said(int after, params string[] starts) => [.. Game.Output.Skip(after)
        .Where(line => line.Contains("] ", StringComparison.Ordinal))
        .Select(line => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..])
        .Where(line => starts.Any(start => line.StartsWith(start, StringComparison.Ordinal)))];

    /// <summary>Waits a little for each canvas point to show its colour, give or take a little.</summary>
    private void AssertColours(string stop, params (int X, int Y, string Colour)[] points)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (width, _, rgb) = Screen.Capture(_window);
            var wrong = points.Select(p =>
            {
                var at = 3 * ((int)(p.Y * Scale) * width + (int)(p.X * Scale));
                var (seen, want) = ((rgb[at], rgb[at + 1], rgb[at + 2]), Rgb(p.Colour));
                var near = Math.Abs(seen.Item1 - want.R) + Math.Abs(seen.Item2 - want.G) + Math.Abs(seen.Item3 - want.B) < 40;
                return near ? null : $"at ({p.X}, {p.Y}) the window shows {seen}, not {p.Colour}";
            }).FirstOrDefault(text => text is not null);
            if (wrong is null)
                return;
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"{stop}: {wrong}");
            Thread.Sleep(100);
        }
    }

    private static int Wrap(int panel) => ((panel % 5) + 5) % 5;

    private static int PanelNumber(string name) => int.Parse(name[1..], CultureInfo.InvariantCulture);

    /// <summary>Does something, then waits for the first rest that Lua reports after it (on that panel, if one is named).</summary>
    private (string Panel, int Toggle) RestAfter(Action act, string? panel = null)
    {
        var before = Game.Output.Count;
        act();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var found = Game.Output.Skip(before).Select(line => RestLine().Match(line))
                .FirstOrDefault(match => match.Success && (panel is null || match.Groups[1].Value == panel));
            if (found is not null)
                return (found.Groups[1].Value, int.Parse(found.Groups[2].Value, CultureInfo.InvariantCulture));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "The carousel came to no rest.");
            Thread.Sleep(50);
        }
    }

    [GeneratedRegex(@"carousel: rest on (P\d), toggle (-?\d+)$")]
    private static partial Regex RestLine();

    /// <summary>The centre panel's card, on a row through the cards, is centred within 2 pixels of the view's.</summary>
    private void AssertCentred(int panel)
    {
        var colour = panel < 0 ? (0, 255, 255) : Rgb(PanelColours[panel]);
        var row = RowOf(CardRow);
        var (from, to) = Run(row, 360, colour);
        Assert.True(to > from, $"no panel of {colour} at the view's centre");
        var middle = (from + to + 1) / 2.0;
        Assert.InRange(middle, 360 - 2, 360 + 2);
    }

    /// <summary>Both neighbours stand where a panel belongs, a panel's pitch either side of the centre.</summary>
    private void AssertSides(int panel)
    {
        var row = RowOf(CardRow);
        foreach (var (neighbour, column) in new[] { (Wrap(panel - 1), 120), (Wrap(panel + 1), 600) })
        {
            var (from, to) = Run(row, column, Rgb(PanelColours[neighbour]), faint: true);
            Assert.True(to - from > 40, $"a gap where panel {neighbour} belongs, at column {column}");
        }
    }

    private void AssertDot(int panel)
    {
        // The toggles' marks are white when on.
        var row = RowOf(730);
        for (var i = 0; i < 5; i++)
        {
            var x = (int)((((i - 2) * 80) + 540) * Scale);
            Assert.Equal(i == panel, row[x].R > 200 && row[x].G > 200 && row[x].B > 200);
        }
    }

    private sealed record Shape(int Width, double Strength, int LeftHeight, int RightHeight);

    /// <summary>
    /// A panel's card around a column of the cards' row: its width in pixels, how much of its colour shows over the
    /// backdrop, and the heights of its left and right edges, three pixels in.
    /// </summary>
    private Shape Measure(int panel, int column)
    {
        var colour = Rgb(PanelColours[panel]);
        var (width, height, rgb) = Screen.Capture(_window);
        (int R, int G, int B) At(int x, int y)
        {
            var at = 3 * ((y * width) + x);
            return (rgb[at], rgb[at + 1], rgb[at + 2]);
        }

        var y0 = (int)(CardRow * Scale);
        var row = Enumerable.Range(0, width).Select(x => At(x, y0)).ToArray();
        var (from, to) = Run(row, column, colour, faint: true);
        int Height(int x)
        {
            var column = Enumerable.Range(0, height).Select(y => At(x, y)).ToArray();
            var (top, bottom) = Run(column, y0, colour, faint: true);
            return bottom - top + 1;
        }

        var edge = row[from + 3];
        var strength = Strength(edge, colour);
        return new Shape(to - from + 1, strength, Height(from + 3), Height(to - 3));
    }

    /// <summary>How far a pixel has gone from the backdrop towards a colour, on the colour's strongest channel.</summary>
    private static double Strength((int R, int G, int B) seen, (int R, int G, int B) colour)
    {
        var (channel, full) = colour.R == 255 ? (seen.R, 255) : colour.G == 255 ? (seen.G, 255) : (seen.B, 255);
        return (channel - Background) / (double)(full - Background);
    }

    /// <summary>The run of pixels around an index that look like the colour, faded over the backdrop or not.</summary>
    private static (int From, int To) Run((int R, int G, int B)[] line, int at, (int R, int G, int B) colour, bool faint = false)
    {
        bool Like((int R, int G, int B) seen)
        {
            int[] want = [colour.R, colour.G, colour.B], got = [seen.R, seen.G, seen.B];
            var on = want.Zip(got).Where(p => p.First == 255).Select(p => p.Second).ToArray();
            var off = want.Zip(got).Where(p => p.First == 0).Select(p => p.Second).ToArray();
            return on.All(v => v > (faint ? 90 : 200)) && off.All(v => v < 50);
        }

        if (!Like(line[at]))
            return (at, at - 1);
        var (from, to) = (at, at);
        while (from > 0 && Like(line[from - 1]))
            from--;
        while (to < line.Length - 1 && Like(line[to + 1]))
            to++;
        return (from, to);
    }

    private (int R, int G, int B)[] RowOf(int canvasY)
    {
        var (width, _, rgb) = Screen.Capture(_window);
        var y = (int)(canvasY * Scale);
        return [.. Enumerable.Range(0, width).Select(x => (rgb[3 * ((y * width) + x)], rgb[(3 * ((y * width) + x)) + 1], rgb[(3 * ((y * width) + x)) + 2]))];
    }

    private static string LuaColour(string hex)
    {
        var (r, g, b) = Rgb(hex);
        return FormattableString.Invariant($"{{ {r / 255f}, {g / 255f}, {b / 255f} }}");
    }

    private static (int R, int G, int B) Rgb(string hex) => (
        int.Parse(hex[1..3], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        int.Parse(hex[3..5], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        int.Parse(hex[5..7], NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    private void Start(string luaMain, params IEnumerable<ContentFile> files)
    {
        var content = Folder.PackGame("game", ShellContent.With(luaMain, [.. files]));
        _game = Launch(content, "--size", "720x1280");
        _window = Screen.FindWindow();
    }

    private void Save(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures"));
        Screen.Capture(_window, Path.Combine(folder.FullName, name + ".png"));
    }

    private void PressKey(string key)
    {
        Screen.Xdotool("windowfocus", "--sync", _window);
        Screen.Xdotool("key", "--window", _window, key);
    }

    /// <summary>A press and, a third of a second on, its release: a very busy game still sees them in frames of their own.</summary>
    private void Tap(int x, int y) => At(x, y, "mousedown", "1", "sleep", "0.3", "mouseup", "1");

    /// <summary>
    /// A press, a move in steps of a fixed time, and a release, at points of the canvas: one xdotool call, so that a busy
    /// machine cannot stretch the gesture's timing between its steps.
    /// </summary>
    private void Drag(
        (int X, int Y) from, (int X, int Y) to, int steps, int stepMilliseconds, int holdMilliseconds = 0, bool press = true, bool release = true)
    {
        var seconds = (int milliseconds) => (milliseconds / 1000.0).ToString(CultureInfo.InvariantCulture);
        List<string> gesture = [.. Pixel(from.X, from.Y), .. press ? ["mousedown", "1"] : Array.Empty<string>(), "sleep", seconds(holdMilliseconds)];
        for (var step = 1; step <= steps; step++)
        {
            gesture.AddRange(["sleep", seconds(stepMilliseconds)]);
            gesture.AddRange(Pixel(from.X + ((to.X - from.X) * step / steps), from.Y + ((to.Y - from.Y) * step / steps)));
        }

        gesture.AddRange(["sleep", seconds(stepMilliseconds), .. release ? ["mouseup", "1"] : Array.Empty<string>()]);
        Screen.Xdotool([.. gesture]);
    }

    private string[] Pixel(int x, int y) => ["mousemove", "--window", _window, $"{(int)(x * Scale)}", $"{(int)(y * Scale)}"];

    /// <summary>Moves the mouse onto the pixel under a canvas point, and goes on with an xdotool command.</summary>
    private void At(int x, int y, params string[] then) => Screen.Xdotool([.. Pixel(x, y), .. then]);
}
