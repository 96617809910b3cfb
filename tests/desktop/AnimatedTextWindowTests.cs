/*
 * Runs the module's text effects in a real game window and checks two accounts of the same frame
 * against each other: the lines that the script logs about glyphs, regions and rows, and the
 * pixels captured from the display. In the first test Shown waits for a stage's "show: " line,
 * captures the window and presses the space bar, which sends the script on, so the calls must
 * follow the order of the script's steps. Glyphs builds on Shown; Region and Seconds read further
 * log lines. The second test has no stages and takes one picture of the finished title.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The module's scripts play animated arc texts, stack text effects and space letters in the real window of 1080 x 1920,
/// read back from the display. Each stage waits for its moment, stops the clock, says "show: " and its name a frame later
/// and holds until the space bar. The animated texts stand on an overlay canvas of one pixel a unit; the spacing on one
/// of four pixels a unit, in a fixed-width face, each spaced text beside an unspaced twin.
/// </summary>
public sealed class AnimatedTextWindowTests() : ModuleWindowTest(1700, 1940)
{
    /// <summary>
    /// The script's Letters board is made with the scale 4 written out, and its row widths with 125
    /// * 4, so all of them must change together. At this scale a shift of 2 units is 8 pixels.
    /// </summary>
    private const int PixelsPerSpacingUnit = 4;

    /// <summary>
    /// Each step has a moment to wait for, until, and may have a run that sets it up. Once until
    /// holds, the late handler stops the clock and sets settle to 1. The next update takes settle
    /// to 0, logs the glyphs, then "show: ", and sets holding; a press of space starts the clock
    /// again and calls next. While settling or holding, the late handler returns at once, so a met
    /// moment is not looked for twice. As the details are logged before "show: ", a reader that
    /// waited for that line has them.
    /// </summary>
    private const string Main = """
        const { SceneObject, UiCanvas, UiScaler, ScaleRule, UiRect, UiImage, UiText, Color, Vector2, World, InputState, Key,
          Alignment, BuiltInResources, FramePhase } = Host.Engine;
        const Z = Host.Zelko, M = Z.JXMagicText;
        const clock = World.Current.Clock;
        const V2 = (x, y) => new Vector2(x, y);
        const white = new Color(1, 1, 1, 1);
        let arcs, letters, steps = [], step = -1, settle = 0, holding = false, text = null, magic = null;

        function board(name, order, scale) {
          const canvas = new SceneObject(name).Add(UiCanvas);
          canvas.SortingOrder = order;
          const scaler = canvas.Owner.Add(UiScaler);
          scaler.Rule = ScaleRule.Constant;
          scaler.Scale = scale;
          const backdrop = UiRect.Create("Backdrop", canvas.Transform);
          backdrop.Stretch();
          backdrop.Owner.Add(UiImage).Color = new Color(0, 0, 0, 1);
          return canvas;
        }

        function place(canvas, name, x, y, w, h, content, size) {
          const rect = UiRect.Create(name, canvas.Transform);
          rect.Pivot = V2(0, 0);
          rect.Set(V2(0, 0), V2(0, 0), V2(x, y), V2(w, h));
          const label = rect.Owner.Add(UiText);
          label.Text = content;
          label.FontSize = size;
          label.Color = white;
          return label;
        }

        function alphas() {
          const mesh = text.Mesh, seen = [];
          for (let g = 0; 4 * g < mesh.VertexCount; g++) seen.push(mesh.get_Item(4 * g).Color.A);
          return seen;
        }
        const count = (value) => alphas().filter((a) => a == value).length;
        // Two glyphs in and three still hidden, or the other way round while fading out.
        const fadingIn = () => count(255) == 2 && count(0) == 3;
        const fadingOut = () => count(255) == 3 && count(0) == 2;
        const allAt = (value) => count(value) == 5;

        function centre(label, g) {
          const mesh = label.Mesh, a = mesh.get_Item(4 * g).Position, c = mesh.get_Item(4 * g + 2).Position;
          return label.UiRect.LocalToScreen(V2((a.X + c.X) / 2, (a.Y + c.Y) / 2));
        }

        /** The glyphs' middles and their alphas in the mesh, as the frame that is about to show them has them. */
        function glyphs(name) {
          const seen = alphas();
          for (let g = 0; g < seen.length; g++) {
            const at = centre(text, g);
            console.log(`glyph ${name} ${g} ${Math.round(at.X)} ${Math.round(at.Y)} ${seen[g]}`);
          }
        }

        /** An arc of five squares, each fading in a fifth of a second, 0.6 s after the one before it. */
        function arc(setUp) {
          if (text) text.Owner.Destroy();
          text = place(arcs, "Arc", 40, 1300, 1000, 240, "■■■■■", 110);
          text.Alignment = Alignment.Center;
          text.Owner.Active = false;
          magic = text.Owner.Add(M);
          magic.enableAnim = true;
          magic.layout = M.Layout.Circle;
          magic.radius = 600;
          magic.angle = 14;
          magic.perTextSpeed_1 = magic.perTextSpeed_3 = 5;
          magic.perTextInterval_1 = magic.perTextInterval_3 = 0.6;
          magic.perTextInterval_2 = 0.1;
          magic.waitForStageSwitch_3 = 0.4;
          setUp(magic);
          text.Owner.Active = true;
        }

        function played(name, order, fadeIn) {
          const start = () => arc((m) => {
            // A shuffle that the picture can tell from the other orders.
            World.Current.Random.Seed(3);
            m.fadein_1 = fadeIn; m.stage_2 = true; m.stage_3 = true;
            m.order_1 = m.order_2 = m.order_3 = order;
          });
          const gone = { name: `${name} gone`, until: () => !magic.IsPlaying && allAt(0) };
          if (!fadeIn) return [{ ...gone, run: start }];
          return [
            { name: `${name} in`, run: start, until: fadingIn },
            { name: `${name} shown`, until: () => allAt(255) },
            { name: `${name} out`, until: fadingOut },
            gone,
            // Something else rebuilds the text: it comes back whole.
            { name: `${name} rebuilt`, run: () => text.MarkMeshDirty(), until: () => allAt(255) },
          ];
        }

        let finished = 0, loopHiddenAt = null, loopLongest = 0, loopSaid = false, bornAt = 0, fadeSaid = false;
        const replay = [
          { name: "replay in", until: () => finished == 1 && fadingIn(), run: () => arc((m) => {
            m.fadein_1 = true; m.stage_3 = true;
            m.OnFinished(() => {
              finished++;
              console.log(`magic: finished ${finished}`);
              if (finished == 1) m.Replay();
            });
          }) },
          { name: "replay gone", until: () => finished == 2 && !magic.IsPlaying && allAt(0) },
        ];
        const loop = [{ name: "loop again", run: () => arc((m) => { m.fadein_1 = true; m.stage_3 = true; m.loop_0 = true; m.loopInterval_0 = 1.5; }),
          until: () => {
            if (loopHiddenAt !== null) loopLongest = Math.max(loopLongest, clock.Delta);
            if (loopHiddenAt === null && allAt(0) && magic.IsPlaying && clock.Time > bornAt + 1) loopHiddenAt = clock.Time;
            if (loopHiddenAt !== null && !loopSaid && count(0) < 5) {
              console.log(`magic: hidden for ${(clock.Time - loopHiddenAt).toFixed(3)} s between passes, frames up to ${loopLongest.toFixed(3)} s`);
              loopSaid = true;
            }
            return loopSaid && fadingIn();
          } }];
        const forced = [{ name: "forced out", run: () => arc((m) => {
            m.stage_2 = true; m.loop_2 = true; m.stage_3 = true; m.awakeDelay = 1;
            m.forceFadeoutDelay_3 = true; m.forceFadeoutTime_3 = 2;
          }),
          until: () => {
            if (!fadeSaid && count(255) < 5) {
              console.log(`magic: fading out ${(clock.Time - bornAt).toFixed(3)} s after play`);
              fadeSaid = true;
            }
            return fadeSaid && fadingOut();
          } }];

        /** The same three effects in two orders: the outline's copies keep their blue only when the gradient comes first. */
        function stacked() {
          text.Owner.Destroy();
          text = null;
          const make = (name, y, order) => {
            const label = place(arcs, name, 40, y, 1000, 200, "▌▌▌", 120);
            label.Alignment = Alignment.Center;
            for (const kind of order) {
              if (kind == "space") label.Owner.Add(Z.JXMagicText_WordSpace).offset = 25;
              if (kind == "outline") {
                const outline = label.Owner.Add(Host.JXMagicText_Outline);
                outline.EffectColor = new Color(0, 0, 1, 1);
                outline.EffectDistance = V2(8, 8);
              }
              if (kind == "gradient") {
                const gradient = label.Owner.Add(Z.JXGradientText);
                gradient.TopColor = new Color(1, 0, 0, 1);
                gradient.BottomColor = new Color(0, 1, 0, 1);
              }
            }
            console.log(`region ${name} 40 ${y} 1040 ${y + 200}`);
          };
          make("outlinefirst", 1300, ["space", "outline", "gradient"]);
          make("gradientfirst", 900, ["space", "gradient", "outline"]);
        }

        /** Each spaced text on the left, its unspaced twin on the right, in rows of the Parts' own sizes. */
        function spacing() {
          letters = board("Letters", 101, 4);
          const mono = BuiltInResources.Load("mono");
          const rows = [
            ["word-left", "▌▌▌", Alignment.Left, "word"], ["word-centre", "▌▌▌", Alignment.Center, "word"],
            ["word-right", "▌▌▌", Alignment.Right, "word"], ["word-trailing", "▌▌ ", Alignment.Center, "word"],
            ["word-bold", "<b>▌▌</b>", Alignment.Left, "word"], ["line-centre", "▌▌▌▌", Alignment.Center, "line"],
            ["line-right", "▌▌▌", Alignment.Right, "line"], ["line-two", "▌▌\n▌▌", Alignment.Left, "line"],
          ];
          rows.forEach(([name, content, alignment, kind], i) => {
            const y = 440 - 34 * i - (name == "line-two" ? 30 : 0), h = name == "line-two" ? 60 : 30;
            const [spaced, twin] = [5, 140].map((x) => {
              const label = place(letters, name, x, y, 125, h, content, 20);
              label.Font = mono;
              label.Alignment = alignment;
              return label;
            });
            if (kind == "word") spaced.Owner.Add(Z.JXMagicText_WordSpace).offset = 10;
            else spaced.Owner.Add(Z.JXTextSpacing).Spacing = 1;
            const x0 = spaced.UiRect.LocalToScreen(V2(0, 0)).X, tx0 = twin.UiRect.LocalToScreen(V2(0, 0)).X;
            const width = 125 * 4;
            // The first glyph of each line: the second line starts after the first line's two glyphs and its break.
            const firsts = name == "line-two" ? [0, 3] : [content.startsWith("<b>") ? 3 : 0];
            Host.Engine.UiCanvas.RefreshAll();
            firsts.forEach((g, line) => {
              const at = centre(twin, g);
              console.log(`row ${name} ${line} ${Math.round(at.Y)} ${Math.round(x0)} ${Math.round(x0 + width)} ${Math.round(tx0)} ${Math.round(tx0 + width)}`);
            });
          });
        }

        steps = [
          ...played("normal", M.OrderType.Normal, true), ...played("back", M.OrderType.Back, true),
          ...played("random", M.OrderType.Random, true), ...played("back-plain", M.OrderType.Back, false),
          ...played("random-plain", M.OrderType.Random, false), ...replay, ...loop, ...forced,
          { name: "stacked", run: stacked, until: () => true },
          { name: "spacing", run: spacing, until: () => true },
        ];

        function next() {
          step++;
          if (step >= steps.length) { console.log("stages done"); return; }
          bornAt = clock.Time;
          steps[step].run?.();
        }

        /**
         * Looks for the stage's moment once the texts have stepped, in the mesh rebuilt for this frame: the clock's stop
         * counts from the next frame on, so the frame that met the moment is the one that stays, however long it was.
         */
        function late() {
          if (!arcs || step >= steps.length || holding || settle > 0) return;
          UiCanvas.RefreshAll();
          if (steps[step].until()) {
            clock.Scale = 0;
            settle = 1;
          }
        }

        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            arcs = board("Arcs", 100, 1);
            World.Current.On(FramePhase.LateFrame, late);
            next();
          },
          update() {
            if (!arcs || step >= steps.length) return;
            if (holding) {
              if (!InputState.Current.WasPressed(Key.Space)) return;
              holding = false;
              clock.Scale = 1;
              next();
              return;
            }
            if (settle > 0 && --settle == 0) {
              // Said in the frame after the stop, so that the picture on the screen already shows the moment.
              const name = steps[step].name;
              if (text) glyphs(name);
              console.log(`show: ${name}`);
              holding = true;
            }
          },
        };
        """;

    /// <summary>
    /// The checks take the stages in the script's order, one call of Glyphs or Shown for each. A
    /// stage added to the script needs a call here too, or the script holds there and the next wait
    /// is in vain.
    /// </summary>
    [Fact]
    public void JavaScript_plays_arc_texts_in_every_order_stacks_effects_in_component_order_and_spaces_letters()
    {
        using var game = Launch(PackModule(Main, [("builtin/mono.ttf", WindowPictures.FixedFont())]), "--size", "1080x1920");

        foreach (var (name, order) in new[] { ("normal", "normal"), ("back", "back"), ("random", "random") })
        {
            // The stage is caught with two glyphs at 255 and three at 0, in a pause between two
            // fades, so none is half lit. Y grows upwards, so the greater Y is the higher square.
            var shownIn = Glyphs(game, $"{name} in");
            // An arc over the top: the middle square highest, the ends lowest, left to right.
            Assert.True(shownIn[2].Y > shownIn[1].Y && shownIn[1].Y > shownIn[0].Y && shownIn[2].Y > shownIn[3].Y && shownIn[3].Y > shownIn[4].Y);
            Assert.True(shownIn.Zip(shownIn.Skip(1)).All(pair => pair.First.X < pair.Second.X));
            // The glyph lines run from index 0 to 4, so the result ascends whatever the order of
            // play: Back gives [3, 4] although it starts from the end. For the random order no
            // pair is named, but the fade-out below is still held to the pair found here.
            var firstIn = shownIn.Where(glyph => glyph.Alpha == 255).Select(glyph => glyph.Index).ToArray();
            if (order != "random")
                Assert.Equal(order == "back" ? [3, 4] : [0, 1], firstIn);
            Assert.All(Glyphs(game, $"{name} shown"), glyph => Assert.Equal(255, glyph.Alpha));
            // The fade-out keeps the fade-in's order.
            var firstOut = Glyphs(game, $"{name} out").Where(glyph => glyph.Alpha == 0).Select(glyph => glyph.Index).ToArray();
            // At "out" two glyphs are hidden and three whole, the reverse of "in", so alpha 0
            // picks those that left first. With Back, 3 and 4 come first and go first.
            Assert.Equal(firstIn, firstOut);
            Assert.All(Glyphs(game, $"{name} gone"), glyph => Assert.Equal(0, glyph.Alpha));
            Assert.All(Glyphs(game, $"{name} rebuilt"), glyph => Assert.Equal(255, glyph.Alpha));
        }

        // Without a fade-in the text shows at once, and its last mesh still hides every glyph.
        foreach (var name in new[] { "back-plain", "random-plain" })
            Assert.All(Glyphs(game, $"{name} gone"), glyph => Assert.Equal(0, glyph.Alpha));

        // The end is heard once a play: the replay from inside it plays again, and ends once more.
        Glyphs(game, "replay in");
        // The first ending calls Replay from inside the callback, the second does not. This stage
        // needs two endings, the play over and all glyphs hidden, so it would not come if the
        // replay ended unheard.
        Assert.All(Glyphs(game, "replay gone"), glyph => Assert.Equal(0, glyph.Alpha));
        // Glyphs are hidden before the first pass as well, so the script starts to time the wait
        // when all are at 0 more than 1 s into the stage with the effect still playing. It stops
        // at the first glyph of the next pass and logs the longest frame in between.
        Glyphs(game, "loop again");
        // The wait is counted in whole frames, and the next pass shows in the frame after the wait: up to two frames more.
        var (hidden, longest) = (Seconds(game, "between passes", 0), Seconds(game, "between passes", 1));
        // With frames of up to 0.017 s the wait may last from 1.5 to 1.535 s: 1.5 + 2 * 0.017 +
        // 0.001. The last thousandth allows for the three decimals in the log.
        Assert.InRange(hidden, 1.5, 1.5 + (2 * longest) + 1e-3);
        Glyphs(game, "forced out");
        // The 3 s are the awake delay of 1 and the forced fade-out's time of 2, counted from the
        // start of the stage. The script logs the first frame in which a glyph is below 255, and
        // half a second is left for slow frames.
        Assert.InRange(Seconds(game, "after play", 0), 3 - 1e-3, 3 + 0.5);

        var stacked = Shown(game, "stacked");
        var (outlineFirst, gradientFirst) = (Region(game, "outlinefirst"), Region(game, "gradientfirst"));
        // The three tests exclude one another, as each wants its own channel above 200 and the
        // others below 90. In a straight blend from red to green, red above 200 keeps about the
        // first fifth, (255 - 200) / 255, so the mixed colours of the middle count for neither.
        bool Blue(WindowPictures.Pixel pixel) => pixel.B > 200 && pixel.R < 60 && pixel.G < 60;
        bool Red(WindowPictures.Pixel pixel) => pixel.R > 200 && pixel.G < 90 && pixel.B < 60;
        bool Green(WindowPictures.Pixel pixel) => pixel.G > 200 && pixel.R < 90 && pixel.B < 60;
        // The gradient after the outline colours its copies too; before it, the copies keep the outline's blue.
        Assert.Equal(0, stacked.Count(outlineFirst, Blue));
        // The outline's distance of 8 units is 8 pixels on this board, so blue rims must stay
        // visible beside the glyphs; more than 2000 pixels rules out a few stray ones.
        Assert.True(stacked.Count(gradientFirst, Blue) > 2000, $"{stacked.Count(gradientFirst, Blue)} blue pixels");
        foreach (var region in new[] { outlineFirst, gradientFirst })
            Assert.True(stacked.Count(region, Red) > 1000 && stacked.Count(region, Green) > 1000);
        // Three glyphs apart, each in its own border.
        Assert.Equal(3, stacked.Runs(gradientFirst.Y0 + 100, gradientFirst.X0, gradientFirst.X1, pixel => pixel.Brightness > 100).Count);

        var letters = Shown(game, "spacing");
        // Each array is one line of text and each number a glyph's shift in units against its
        // twin. Three letters with gaps of 2 move by 0, 2 and 4; centring takes back half of the 4
        // and gives -2, 0, 2, right alignment takes back all of it and gives -4, -2, 0. In
        // word-trailing the line grows by 2, so its two glyphs move by -1 and 1. Four letters with
        // steps of 1 grow by 3, hence -1.5 to 1.5.
        var expected = new Dictionary<string, float[][]>
        {
            // Letter spacing of 10 hundredths at size 20, 2 units a step: the line keeps its alignment, a trailing blank
            // counts one gap fewer, and tags take no room.
            ["word-left"] = [[0, 2, 4]],
            ["word-centre"] = [[-2, 0, 2]],
            ["word-right"] = [[-4, -2, 0]],
            ["word-trailing"] = [[-1, 1]],
            ["word-bold"] = [[0, 2]],
            // A step of 1 a character, each line counted from its own start.
            ["line-centre"] = [[-1.5f, -0.5f, 0.5f, 1.5f]],
            ["line-right"] = [[-2, -1, 0]],
            ["line-two"] = [[0, 1], [0, 1]],
        };
        foreach (var row in game.Output.Select(WindowPictures.Said).Where(line => line.StartsWith("row ", StringComparison.Ordinal)))
        {
            // The words after the name are the line, its height on screen, then the left and right
            // edges of the spaced text and of its twin. The first text spans 20 to 520 and its
            // twin 560 to 1060, equally wide, so places within them can be compared.
            var words = row.Split(' ');
            var (name, line) = (words[1], Number(words[2]));
            var shifts = letters.Shifts(Number(words[3]), (Number(words[4]), Number(words[5])), (Number(words[6]), Number(words[7])), PixelsPerSpacingUnit);
            // The lengths are compared first, because Zip stops at the shorter list and would pass
            // over a missing glyph. The tolerance of 0.2 is under the smallest shift expected,
            // 0.5, so an effect that moves nothing fails.
            Assert.True(shifts.Length == expected[name][line].Length && shifts.Zip(expected[name][line]).All(pair => Math.Abs(pair.First - pair.Second) < 0.2f),
                $"{name} line {line}: shifts {string.Join(", ", shifts.Select(s => s.ToString("0.00", CultureInfo.InvariantCulture)))}");
        }

        // Seven rows of one line and line-two with its two make nine. The loop above would pass
        // with rows missing, so they are counted here.
        Assert.Equal(9, game.Output.Count(line => line.Contains("] row ", StringComparison.Ordinal)));
        Screen.Xdotool("key", "--window", Screen.FindWindow(game), "space");
        game.WaitFor("stages done");
        // The callback that logs this is set on the replay's arc alone, so two means the first
        // play and its one replay.
        Assert.Equal(2, game.Output.Count(line => line.Contains("magic: finished", StringComparison.Ordinal)));
        game.QuitCleanly();
    }

    /// <summary>Leaves the loading screen up and says where its title stands once the title has risen.</summary>
    private const string TitleMain = """
        let title = null, said = false;
        export default {
          begin() {
            title = Host.JXStartLoading.inst.Owner.Transform.Find("WelcomeNote/Name").Owner;
          },
          update() {
            if (!title || said || title.Get(Host.Zelko.JXMagicText).IsPlaying) return;
            const rect = title.Get(Host.Engine.UiRect), low = rect.LocalToScreen(rect.Rect.Min), high = rect.LocalToScreen(rect.Rect.Max);
            console.log(`title: risen ${Math.round(low.X)} ${Math.round(low.Y)} ${Math.round(high.X)} ${Math.round(high.Y)}`);
            said = true;
          },
        };
        """;

    /// <summary>
    /// One tall and one wide window. The places looked at come from the title's logged box and the
    /// letters found in it, so no coordinate below is tied to one size.
    /// </summary>
    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_module_s_name_rises_on_an_outlined_arc_on_its_loading_screen(string size)
    {
        using var game = Launch(PackModule(TitleMain), "--size", size);
        game.WaitFor("title: risen");
        // The line is logged in an update, before that frame reaches the display, and this script
        // does not hold for a picture as the other does. The pause gives the finished title time
        // to be shown.
        Thread.Sleep(300);
        var words = WindowPictures.Said(game.Output.First(line => line.Contains("title: risen", StringComparison.Ordinal))).Split(' ');
        var (x0, y0, x1, y1) = (Number(words[2]), Number(words[3]), Number(words[4]), Number(words[5]));
        var shot = WindowPictures.Capture(Screen, Screen.FindWindow(game), $"module-title-{size}");

        // The letters' cream, and the feet of each letter: lowest at the two ends of the name, highest in its middle.
        bool Cream(WindowPictures.Pixel pixel) => pixel.R > 230 && pixel.G > 220 && pixel.B > 190;
        // In each column the first cream pixel from the bottom of the box up is the foot of the
        // letter there; a column without cream gives -1 and is dropped.
        var feet = Enumerable.Range(x0, x1 - x0).Select(x => (X: x, Y: Enumerable.Range(y0, y1 - y0).Where(y => Cream(shot.At(x, y))).DefaultIfEmpty(-1).First()))
            .Where(column => column.Y >= 0).ToArray();
        var (left, right, width) = (feet[0].X, feet[^1].X, feet[^1].X - feet[0].X);
        int Foot(int from, int to) => feet.Where(column => column.X >= from && column.X < to).Min(column => column.Y);
        // Three slices, each an eighth of the name's width: for letters from 100 to 500 they are
        // 100 to 150, 275 to 325 and 450 to 501. The upper bound is exclusive, hence the + 1 that
        // keeps the last column. Min throws on a slice without cream, so each must meet a letter.
        var (start, middle, end) = (Foot(left, left + (width / 8)), Foot(left + (width * 7 / 16), left + (width * 9 / 16)), Foot(right - (width / 8), right + 1));
        // The middle must stand higher by more than a twentieth of the box, 10 pixels for a height
        // of 200, so that a pixel or two of unevenness does not pass for an arc.
        var drop = (y1 - y0) / 20;
        Assert.True(start < middle - drop && end < middle - drop, $"feet at {start}, {middle} and {end}");
        // The dark brown outline round them.
        Assert.True(shot.Count((x0, y0, x1, y1), pixel => Math.Abs(pixel.R - 0x5a) + Math.Abs(pixel.G - 0x2d) + Math.Abs(pixel.B - 0x1a) < 30) > 200);
        game.QuitCleanly();
    }

    /// <summary>
    /// X and Y are the screen position of the glyph's middle, halfway between two opposite corners
    /// of its quad; Alpha is that of the quad's first vertex, from 0 to 255.
    /// </summary>
    private sealed record Glyph(int Index, int X, int Y, int Alpha);

    /// <summary>Waits for the stage, then checks that the window shows each glyph as the mesh has it: whole, or not at all.</summary>
    private Glyph[] Glyphs(GameProcess game, string stage)
    {
        var shot = Shown(game, stage);
        var glyphs = game.Output.Select(WindowPictures.Said).Where(line => line.StartsWith($"glyph {stage} ", StringComparison.Ordinal))
            .Select(line => line[$"glyph {stage} ".Length..].Split(' ').Select(Number).ToArray())
            .Select(n => new Glyph(n[0], n[1], n[2], n[3])).ToArray();
        Assert.Equal(5, glyphs.Length);
        foreach (var glyph in glyphs)
        {
            // The colour check below can tell white from black and nothing between, so a
            // half-faded glyph is refused first.
            Assert.True(glyph.Alpha is 0 or 255, $"{stage}: glyph {glyph.Index} has alpha {glyph.Alpha}");
            // The squares are solid, so the middle pixel stands for the glyph: white text when
            // whole, the board's black backdrop when hidden.
            var pixel = shot.At(glyph.X, glyph.Y);
            var lit = pixel.R > 200 && pixel.G > 200 && pixel.B > 200;
            var dark = pixel.R < 40 && pixel.G < 40 && pixel.B < 40;
            Assert.True(glyph.Alpha == 255 ? lit : dark, $"{stage}: glyph {glyph.Index} at ({glyph.X}, {glyph.Y}) shows {pixel}, alpha {glyph.Alpha}");
        }

        return glyphs;
    }

    /// <summary>Waits for the stage and captures it; the picture is kept for a look.</summary>
    private WindowPictures Shown(GameProcess game, string stage)
    {
        game.WaitFor($"show: {stage}");
        var window = Screen.FindWindow(game);
        var shot = WindowPictures.Capture(Screen, window, $"animated-text-{stage.Replace(' ', '-')}");
        // The key goes out after the capture; sent earlier, it would start the clock again and the
        // picture could show the next stage.
        Screen.Xdotool("key", "--window", window, "space");
        return shot;
    }

    private static (int X0, int Y0, int X1, int Y1) Region(GameProcess game, string name)
    {
        // The words are "region", the name, left, bottom, right and top. The blank after the name
        // keeps it from matching a longer name.
        var words = game.Output.Select(WindowPictures.Said).First(line => line.StartsWith($"region {name} ", StringComparison.Ordinal)).Split(' ');
        return (Number(words[2]), Number(words[3]), Number(words[4]), Number(words[5]));
    }

    /// <summary>The <paramref name="nth"/> number of seconds that the one line holding <paramref name="text"/> gives.</summary>
    private static double Seconds(GameProcess game, string text, int nth)
    {
        // Single fails if the text is missing or logged twice; the script's loopSaid and fadeSaid
        // flags hold each of these lines to one.
        var line = game.Output.Single(line => line.Contains(text, StringComparison.Ordinal));
        // For "hidden for 1.517 s between passes, frames up to 0.017 s", nth 0 gives 1.517 and nth
        // 1 gives 0.017.
        return double.Parse(Regex.Matches(line, @"([\d.]+) s\b")[nth].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
