using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// Particle effects on the shell's canvas in the real window at 1080 x 1920, one pixel a unit, driven from Lua: each
/// click on the black backdrop's lower right runs the next step, and Lua says the effects' state whenever it changes.
/// </summary>
public sealed class ParticleWindowTests : IDisposable
{
    private const int Height = 1920;
    private static readonly (int R, int G, int B) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255);

    /// <summary>A still square particle of a colour and size, for ever, from one burst.</summary>
    private static string Still(string colour, int size, string renderer = "\"sortingOrder\": 3") => $$"""
        "ParticleSystem": { "main": { "duration": 1, "startLifetime": 100, "startSpeed": 0, "startSize": {{size}},
          "startColor": "{{colour}}" }, "shape": { "enabled": false }, "emission": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 1 }] } },
        "ParticleRenderer": { {{renderer}}, "materials": "TestSparks" }
        """;

    /// <summary>
    /// Sorted: a blue particle under a canvas of order 100 with a renderer authored at 3, over a red square of order 103
    /// and under a green strip of order 105 on its left. Faded and Recorded: white particles of alpha 0.8. Moving: an effect that sprays small particles. Timed and Burst: systems of a second that live 2 seconds.
    /// </summary>
    private static readonly string Layers = $$"""
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#000000" },
          "children": [
            { "name": "Holder", "UiRect": { "anchor": "stretch" }, "UiCanvas": { "sortingOrder": 100, "ownSorting": true },
              "children": [{ "name": "Sorted", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 1600] }, "UIParticle": {},
                "children": [{ "name": "Sparks", "UiRect": { "size": 0 }, {{Still("#0000ff", 120)}} }] }] },
            { "name": "Below", "UiRect": { "anchor": "stretch" }, "UiCanvas": { "sortingOrder": 103, "ownSorting": true },
              "children": [{ "name": "Red", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 1600] }, "UiImage": { "color": "#ff0000", "hitTarget": false } }] },
            { "name": "Above", "UiRect": { "anchor": "stretch" }, "UiCanvas": { "sortingOrder": 105, "ownSorting": true },
              "children": [{ "name": "Green", "UiRect": { "anchor": "bottomLeft", "size": [60, 200], "offset": [130, 1600] }, "UiImage": { "color": "#00ff00", "hitTarget": false } }] },
            { "name": "Faded", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 1100] }, "UIParticle": {},
              "children": [{ "name": "Sparks", "UiRect": { "size": 0 }, {{Still("#ffffffcc", 120)}}, "UIParticleAlpha": {} }] },
            { "name": "Recorded", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [600, 1100] }, "UIParticle": {},
              "children": [{ "name": "Sparks", "UiRect": { "size": 0 }, {{Still("#ffffffcc", 120)}}, "RecordParticleAlpha": {}, "UIParticleAlpha": {} }] },
            { "name": "Moving", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 600] }, "UIParticle": {}, "EffectControl": {},
              "children": [{ "name": "Sparks", "UiRect": { "size": 0 },
                "ParticleSystem": { "main": { "duration": 1, "startLifetime": 2, "startSpeed": 40, "startSize": 10, "startColor": "#00ff00" },
                  "shape": { "shapeType": "Circle", "radius": 0 }, "emission": { "rateOverTime": 30 } },
                "ParticleRenderer": { "materials": "TestSparks" } }] },
            { "name": "Timed", "ParticleSystem": { "main": { "duration": 1, "looping": false, "startLifetime": 2 }, "emission": { "rateOverTime": 10 } } },
            { "name": "Burst", "ParticleSystem": { "main": { "duration": 1, "looping": false, "startLifetime": 2 },
              "emission": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 5 }] } } }
          ] }
        """;

    private const string LuaMain = """
        local Engine = Host.Engine
        local say = function(text) Engine.Log.Info(text) end
        local clock = Engine.World.Current.Clock
        local root, started, lastState, steps, step, playing = nil, 0, nil, {}, 0, {}
        local function find(path) return root.Transform:Find(path).Owner end
        local function system(path) return find(path):Get(Engine.ParticleSystem) end

        function Start()
          local shell = Host.GameStart.Instance
          root = Host.ResourceHelper.LoadGameObject("ParticleLayers", shell.canvasRect)
          started = clock.Time
          playing = { Timed = true, Burst = true }
          local canvas = function(name) return find(name):Get(Engine.UiCanvas) end
          local alpha = function(value)
            find("Faded/Sparks"):Get(Host.UIParticleAlpha)._alpha = value
            find("Recorded/Sparks"):Get(Host.UIParticleAlpha)._alpha = value
          end
          steps = {
            function() canvas("Holder").SortingOrder = 200; canvas("Below").SortingOrder = 203; canvas("Above").SortingOrder = 205 end,
            function() alpha(0.5) end,
            function() alpha(1) end,
            function() find("Moving"):Get(Host.EffectControl):Pause(); say("fx: paused") end,
            function() find("Moving"):Get(Host.EffectControl):Play(); say("fx: played") end,
          }
          root:Add(Engine.UiButton).Clicked:Add(function()
            step = step + 1
            if steps[step] then steps[step]() end
          end)
          say("fx: ready")
        end

        function Update()
          if not root then return end
          for name in pairs(playing) do
            if not system(name).IsPlaying then
              playing[name] = nil
              say(string.format("fx: %s stopped after %.2f", name, clock.Time - started))
            end
          end
          local a, b = system("Faded/Sparks").Main.StartColor.Color.A, system("Recorded/Sparks").Main.StartColor.Color.A
          local state = string.format("fx: state renderer %d canvas %d alpha %.3f %.3f",
            find("Holder/Sorted/Sparks"):Get(Engine.ParticleRenderer).SortingOrder, find("Holder"):Get(Engine.UiCanvas).SortingOrder, a, b)
          if state ~= lastState then say(state) end
          lastState = state
        end
        """;

    private readonly TempFolder _folder = new();
    private VirtualScreen _screen = null!;
    private GameProcess _game = null!;
    private string _window = "";
    private int _height;

    public void Dispose()
    {
        _game?.Dispose();
        _screen?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Lua_sorts_fades_and_pauses_particles_and_hears_when_runs_end()
    {
        _screen = new VirtualScreen(1100, 1940);
        Launch(Height, ShellContent.With(LuaMain, [
            ("bundles/ui/ParticleLayers.template.json", Layers),
            ("bundles/ui/TestSparks.material.json", """{ "shader": "ParticleAlpha" }"""),
            .. ShellContent.FromSample("bundles/shaders")]), "--size", "1080x1920");
        _game.WaitFor("fx: ready");
        _game.WaitFor("fx: state");

        // A run of a second emitting over time lives on until its last particle dies, at about 3 s; one burst at 2 s.
        _game.WaitFor("fx: Timed stopped");
        _game.WaitFor("fx: Burst stopped");
        Assert.InRange(StoppedAfter("Timed"), 2.85, 3.3);
        Assert.InRange(StoppedAfter("Burst"), 1.9, 2.3);

        // At 104 the blue particle lies over the red square and under the green strip.
        Assert.Equal("renderer 104 canvas 100 alpha 0.800 0.800", State(s => s.StartsWith("renderer 104", StringComparison.Ordinal)));
        var sorted = new[] { (160, 1700, Green), (300, 1700, Blue), (380, 1700, Red) };
        AssertPixels(sorted);

        // All three canvases move up by a hundred: the renderer goes to 204, and the picture stays.
        Next();
        Assert.Equal("renderer 204 canvas 200 alpha 0.800 0.800", State(s => s.Contains("canvas 200", StringComparison.Ordinal)));
        AssertPixels(sorted);

        // Half the alpha is 0.4 of the authored 0.8, and a full one is 0.8 again, with or without a record of it.
        Next();
        Assert.Equal("renderer 204 canvas 200 alpha 0.400 0.400", State(s => s.EndsWith("0.400 0.400", StringComparison.Ordinal)));
        Next();
        Assert.Equal("renderer 204 canvas 200 alpha 0.800 0.800", State(s => s.EndsWith("0.800 0.800", StringComparison.Ordinal)));

        // Paused, the spray's picture stands still; played, it starts over.
        Next();
        _game.WaitFor("fx: paused");
        var frozen = Settled(200, 600);
        Thread.Sleep(500);
        Assert.Equal(frozen, Region(200, 600, 200, 200));
        Assert.Contains(frozen, pixel => pixel.G > 200);
        Next();
        _game.WaitFor("fx: played");
        Wait(() => !Region(200, 600, 200, 200).SequenceEqual(frozen), "the spray to move again");

    }

    private void Launch(int height, ContentFile[] files, params string[] arguments)
    {
        _height = height;
        var content = _folder.PackGame("game", files);
        _game = new GameProcess(_screen, ["--content", content, "--data", _folder["data"], .. arguments]);
        _window = _screen.FindWindow();
    }

    private double StoppedAfter(string name)
    {
        var line = _game.Output.First(line => line.Contains($"fx: {name} stopped after ", StringComparison.Ordinal));
        return double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
    }

    private string State(Func<string, bool>? accepts = null)
    {
        string? found = null;
        Wait(() => (found = _game.Output.Where(line => line.Contains("fx: state ", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("fx: state ", StringComparison.Ordinal) + 10)..])
            .LastOrDefault(accepts ?? (_ => true))) is not null, "such a state", () => _game.Output.LastOrDefault(line => line.Contains("fx: state", StringComparison.Ordinal)) ?? "");
        return found!;
    }

    private void Next() => _screen.Xdotool("mousemove", "--window", _window, "900", $"{_height - 200}", "click", "1");

    /// <summary>A region that has stood still for two captures in a row.</summary>
    private (byte R, byte G, byte B)[] Settled(int x, int y)
    {
        var last = Region(x, y, 200, 200);
        while (true)
        {
            Thread.Sleep(100);
            var now = Region(x, y, 200, 200);
            if (now.SequenceEqual(last))
                return now;
            last = now;
        }
    }

    /// <summary>The pixels of a region whose lower left lies at that point, counted from the window's bottom left.</summary>
    private (byte R, byte G, byte B)[] Region(int x, int y, int width, int height)
    {
        var (across, _, rgb) = _screen.Capture(_window);
        return [.. from row in Enumerable.Range(_height - y - height, height) from column in Enumerable.Range(x, width)
                   let at = 3 * ((row * across) + column) select (rgb[at], rgb[at + 1], rgb[at + 2])];
    }

    private void AssertPixels(params (int X, int Y, (int R, int G, int B) Colour)[] points) =>
        AssertPixels([.. points.Select(point => (point.X, point.Y, point.Colour, false))]);

    /// <summary>Each point, from the window's bottom left, shows that colour (or, being unlike, does not).</summary>
    private void AssertPixels(params (int X, int Y, (int R, int G, int B) Colour, bool Unlike)[] points)
    {
        string[] wrong = [];
        Wait(() =>
        {
            var (width, _, rgb) = _screen.Capture(_window);
            wrong = [.. points.Select(point =>
            {
                var at = 3 * (((_height - 1 - point.Y) * width) + point.X);
                var seen = (rgb[at], rgb[at + 1], rgb[at + 2]);
                var near = Math.Abs(seen.Item1 - point.Colour.R) <= 8 && Math.Abs(seen.Item2 - point.Colour.G) <= 8 && Math.Abs(seen.Item3 - point.Colour.B) <= 8;
                return near != point.Unlike ? null : $"({point.X}, {point.Y}) shows {seen}, {(point.Unlike ? "like" : "not")} {point.Colour}";
            }).OfType<string>()];
            return wrong.Length == 0;
        }, "the pixels", () =>
        {
            _screen.Capture(_window, _folder["wrong.png"]);
            return string.Join("; ", wrong);
        });
    }

    private static void Wait(Func<bool> done, string what, Func<string>? why = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"Waited in vain for {what}. {why?.Invoke()}");
            Thread.Sleep(100);
        }
    }
}
