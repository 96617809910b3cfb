using System.Diagnostics;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample game in the real executable, played with the mouse and the keyboard as a player would, with a look at the
/// screen at each stop. Positions are canvas units of the 1080 by 1920 frame; the colours are the game's palette.
/// </summary>
public sealed class SampleGameTests : SampleWindowTest
{
    private const string Coral = "#ff7f6e", Cream = "#fff4e0", Indigo = "#4a4596", Sand = "#e9ddd6";

    // The lobby's buttons, and the first answer of a dialog.
    private static readonly (int X, int Y) Wardrobe = (288, 1654), Story = (792, 1654), Town = (288, 1786), Gear = (985, 115);
    private static readonly (int X, int Y) TryAgain = (726, 1082), Close = (354, 1082);

    // The wardrobe's carousel: the middle card and the one at its left, and the gold star of the lantern's icon at the left.
    private static readonly (int Left, int Middle, int Y) Outfits = (215, 540, 1520);
    private static readonly (int, int, string) LanternStar = (205, 1534, "#ffcb5c");

    // Where the update screen writes the game's name.
    private static readonly (int X, int Y, int Width, int Height) UpdateTitle = (240, 480, 600, 200);

    // The first reward of the lobby's task, right of its bar.
    private static readonly (int X, int Y) Reward = (842, 592);

    [Fact]
    public void A_player_goes_from_the_start_clip_through_the_patch_and_every_screen_to_the_town_chat_and_back()
    {
        Sample.StartServer();
        using (var game = Sample.Launch(Screen, "first"))
        {
            var first = new PlayerWindow(Screen, game);
            first.MoveTo(0, 0);
            game.WaitFor("the start clip plays");
            first.AssertShows("the start clip's sky", (540, 1300, "#2f2962"));

            // The full bar shows for less than a second of game time before the restart takes the card down, which a
            // picture taken on a busy machine can miss: every picture from before the update ends is looked at.
            var fullBar = false;
            using (first.Record(picture => fullBar |= PlayerWindow.Shows(picture, (200, 1354, Coral), (880, 1354, Coral), (120, 1300, Cream))))
                game.WaitFor("update complete, restart: false");
            Assert.True(fullBar, "No picture of the update showed the full bar on its card.");
            game.WaitFor("crier: Welcome to Miravel, ");
            PassTheTutorial(first);
            AssertLobby(first);

            PlayTheWardrobe(first);
            PlayTheStory(first);
            PlayTheSettings(first);
            ChatWithASecondWindow(first);

            game.QuitCleanly();
        }

        Assert.Contains("ChineseSimplified", Sample.StoredSettings("first"));

        // The next start finds nothing to download, and keeps the player's language.
        using var again = Sample.Launch(Screen, "first");
        again.WaitFor("crier: Welcome to Miravel, ");
        again.QuitCleanly();
        Assert.DoesNotContain(again.Output, line => line.Contains("restart: true", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_server_stopped_the_update_the_lobby_and_the_module_show_their_dialogs_and_recover_on_retry()
    {
        using var game = Sample.Launch(Screen, "player");
        var window = new PlayerWindow(Screen, game);

        game.WaitFor("update paused: 2");
        window.AssertShows("the update's dialog", (540, 800, Cream), TryAgainButton);
        Sample.StartServer();
        window.Tap(TryAgain.X, TryAgain.Y);
        game.WaitFor("crier: Welcome to Miravel, ");
        PassTheTutorial(window);

        Sample.StopServer();
        game.WaitFor("crier trouble: lost");
        window.AssertShows("the town crier's dialog", (540, 800, Cream), TryAgainButton);
        Sample.StartServer();
        window.Tap(TryAgain.X, TryAgain.Y);
        game.WaitFor("crier: Welcome to Miravel, ", 2);

        Sample.StopServer();
        game.WaitFor("crier trouble: lost", 2);
        window.Tap(Close.X, Close.Y);
        window.Tap(Town.X, Town.Y);
        game.WaitFor("JXAlertBox.Show: ");
        Sample.StartServer();
        window.Tap(726, 1100);
        game.WaitFor("chat: connected");
        window.Tap(190, 108);
        game.WaitFor("zelko: back in the lobby");
        AssertLobby(window);

        game.QuitCleanly();
    }

    /// <summary>
    /// The restart takes every screen down, and the start shows the start clip again while it gets ready. A player sees
    /// neither: the game's name stays where the update screen shows it in every frame until the next update screen is up.
    /// </summary>
    [Fact]
    public void The_restart_after_the_patch_keeps_the_update_screens_name_in_every_frame_and_never_shows_the_start_clip()
    {
        Sample.StartServer();
        using var game = Sample.Launch(Screen, "player");
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("update complete, restart: true");

        var (bare, firstBare) = (0, default(SKBitmap));
        var recording = window.Record(picture =>
        {
            if (PlayerWindow.Count(UpdateTitle, pixel => IsNear(pixel, Cream), picture) >= 300)
                return;
            bare++;
            firstBare ??= Picture(picture);
        });
        game.WaitFor("update complete, restart: false");
        recording.Dispose();

        if (firstBare is not null)
            Save(firstBare, "restart-without-the-title");
        Assert.True(recording.Frames >= 10, $"Only {recording.Frames} frames of the restart were recorded.");
        Assert.True(bare == 0, $"{bare} of {recording.Frames} frames of the restart lack the title: see restart-without-the-title.png.");
        game.QuitCleanly();
    }

    [Fact]
    public void A_retry_with_no_server_takes_the_question_down_for_a_while_before_it_comes_back()
    {
        using var game = Sample.Launch(Screen, "player");
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("update paused: 2");
        window.AssertShows("the update's question", TryAgainButton);

        window.Tap(TryAgain.X, TryAgain.Y);
        var sinceTap = Stopwatch.StartNew();
        game.WaitFor("update: trying again");
        game.WaitFor("update paused: 2", times: 2);
        // The retry failed at once, and the question waits: for a while the card alone shows, saying that it tries again.
        while (QuestionIsUp(window))
            Assert.True(sinceTap.Elapsed < PlayerWindow.Patience, "The question never went away after the retry.");

        window.Save("update-retrying");
        while (sinceTap.Elapsed < TimeSpan.FromSeconds(1))
            Assert.False(QuestionIsUp(window), $"The question was back {sinceTap.ElapsedMilliseconds} ms after the tap.");

        window.AssertShows("the question, back after the retry", TryAgainButton);
        game.QuitCleanly();
    }

    [Theory]
    [InlineData("1080x1920")]
    [InlineData("1600x900")]
    public void The_lobby_and_its_windows_fit_a_large_phone_and_a_wide_window_edge_to_edge(string size)
    {
        var window = EnterTheLobby(size);
        var game = window.Game;
        AssertLobby(window);
        window.Save("lobby-" + size);
        window.Tap(Reward.X, Reward.Y);
        game.WaitFor("reward: IconMiraBeret");
        window.AssertShows("the lobby's edges", (95, 90, "#ff7f6e"), (955, 80, Cream), (60, Town.Y, "#7b82dc"), (1020, Town.Y, Sand));
        window.AssertSomeIn("the wardrobe button's glow", (60, Wardrobe.Y - 150, 340, 92), IsGlow, atLeast: 30);

        window.Tap(Gear.X, Gear.Y);
        window.AssertShows("the settings card", (150, 470, Cream), (940, 1480, Cream), (400, 1392, Coral));
        window.Tap(540, 1392);
        window.Tap(Wardrobe.X, Wardrobe.Y);
        window.AssertShows("the wardrobe sheet", (60, 1400, Cream), (1000, 1840, Cream), (930, 1500, Sand));
        window.Save("wardrobe-" + size);
        window.Tap(540, 1778);
        AssertLobby(window);

        game.QuitCleanly();
    }

    private static (int, int, string) TryAgainButton => (TryAgain.X - 120, TryAgain.Y, Coral);

    private static bool QuestionIsUp(PlayerWindow window)
    {
        var (x, y, colour) = TryAgainButton;
        return IsNear(window.ColourAt(x, y), colour);
    }

    private static bool IsNear(SKColor seen, string colour)
    {
        var expected = SKColor.Parse(colour);
        return Math.Abs(seen.Red - expected.Red) + Math.Abs(seen.Green - expected.Green) + Math.Abs(seen.Blue - expected.Blue) < 60;
    }

    internal static SKBitmap Picture((int Width, int Height, byte[] Rgb) picture)
    {
        var bitmap = new SKBitmap(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var i = 0; i < picture.Width * picture.Height; i++)
            bitmap.SetPixel(i % picture.Width, i / picture.Width, new SKColor(picture.Rgb[3 * i], picture.Rgb[(3 * i) + 1], picture.Rgb[(3 * i) + 2]));
        return bitmap;
    }

    internal static void Save(SKBitmap picture, string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures"));
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder.FullName, name + ".png"), png.ToArray());
    }

    // The glow adds warm light to the indigo floor, which has far more blue than red; the sparks are golden on the cream card.
    private static bool IsGlow(SKColor pixel) => pixel.Red > 170 && pixel.Red > pixel.Blue + 10;

    private static bool IsSpark(SKColor pixel) => pixel.Red > 220 && pixel.Green is > 150 and < 225 && pixel.Blue < 130;

    private static void AssertLobby(PlayerWindow window) => window.AssertShows(
        "the lobby", (520, 115, Cream), (100, Wardrobe.Y, Coral), (600, Story.Y, Coral), (880, Town.Y, Sand));

    /// <summary>
    /// A first visit darkens the lobby but for the wardrobe button. A tap elsewhere is caught; one on the wardrobe opens it,
    /// and the lobby is plain when the wardrobe closes.
    /// </summary>
    internal static void PassTheTutorial(PlayerWindow window)
    {
        window.Game.WaitFor("tutorial: the wardrobe");
        window.AssertShows("the tutorial's hole", (100, Wardrobe.Y, Coral), (600, Story.Y, "#4f2b3e"), (520, 115, "#4f4a55"));
        window.Tap(Story.X, Story.Y);
        window.Tap(Wardrobe.X, Wardrobe.Y);
        window.AssertShows("the wardrobe sheet", (60, 1400, Cream), (1000, 1840, Cream), LanternStar);
        window.Tap(540, 1778);
        AssertLobby(window);
    }

    private static void PlayTheWardrobe(PlayerWindow window)
    {
        window.Tap(Wardrobe.X, Wardrobe.Y);
        window.AssertShows("the outfit icons, drawn from the atlas", LanternStar);
        window.Tap(Outfits.Middle, Outfits.Y);
        window.Game.WaitFor("wardrobe: MiraSkirt on");
        // A card at the side still takes a tap.
        window.Tap(Outfits.Left, Outfits.Y);
        window.Game.WaitFor("wardrobe: MiraLantern on");
        window.AssertShows("the wardrobe, with two parts on", (440, 1500, Indigo), (150, 1500, Indigo), (930, 1500, Sand));
        window.Tap(Outfits.Middle, Outfits.Y);
        window.Game.WaitFor("wardrobe: MiraSkirt off");
        window.AssertShows("the wardrobe, with the skirt off", (440, 1500, Sand));
        TintTheBeret(window);
        window.Tap(540, 1778);
        AssertLobby(window);
    }

    /// <summary>
    /// With the beret on, the colour picker shows beside Mira: a tap on the square moves its marker off the corner, a tap
    /// on the ring straight above its centre makes the square yellow-green, and the beret takes the marker's colour.
    /// </summary>
    private static void TintTheBeret(PlayerWindow window)
    {
        // The beret's dot turns the carousel to it.
        window.Tap(606, 1700);
        window.Game.WaitFor("wardrobe: showing MiraBeret");
        // The carousel says which card it turns to as it starts; a press while it still glides only stops it there.
        Thread.Sleep(1500);
        window.Tap(Outfits.Middle, Outfits.Y);
        window.Game.WaitFor("wardrobe: MiraBeret on");
        window.Tap(900, 519);
        window.Game.WaitFor("wardrobe: beret tinted");
        window.Tap(900, 421);
        window.AssertShows("the square, after a hue from the ring", (940, 478, "#80f502"), (900, 562, "#000000"));
        window.Game.WaitFor("wardrobe: beret tinted", times: 2);
        // Its title bar drags it: its top middle follows the pointer.
        window.AssertShows("the place the picker will move to, before", (830, 940, "#1d1a3f"));
        window.Press(900, 364);
        window.MoveMouse(850, 400);
        window.MoveMouse(700, 464);
        window.Release();
        window.Save("wardrobe-tinted");
        window.AssertShows("the picker, moved", (830, 940, Cream));
        window.Tap(Outfits.Middle, Outfits.Y);
        window.Game.WaitFor("wardrobe: MiraBeret off");
    }

    private static void PlayTheStory(PlayerWindow window)
    {
        window.Tap(Story.X, Story.Y);
        window.Game.WaitFor("story: line 2");
        window.AssertShows("the story's question", (100, 1800, Cream), (120, 1396, Coral), (600, 1396, "#7b82dc"));
        window.Tap(300, 1396);
        window.Game.WaitFor("story: chose yes");
        window.Game.WaitFor("story: line 3");
        window.Game.WaitFor("story: over");
        AssertLobby(window);
    }

    private static void PlayTheSettings(PlayerWindow window)
    {
        // The window shows, and takes taps, once the blurred picture behind it has been taken.
        window.Tap(Gear.X, Gear.Y);
        window.AssertShows("the settings card", (150, 470, Cream));
        window.Tap(730, 1196);
        window.Game.WaitFor("settings: language ChineseSimplified");
        window.Tap(280, 988);
        window.Game.WaitFor("settings: quality 1");
        window.Tap(362, 696);
        window.AssertShows(
            "the settings", (570, 1196, Indigo), (190, 1196, Sand), (170, 988, Indigo), (900, 988, Sand), (250, 696, Coral),
            (600, 696, Sand));

        // The music's loudness, turned down two rows on its wheel, which a tap on the card closes on 8.
        window.Tap(470, 792);
        window.AssertShows("the loudness wheel", (420, 792, "#ffcb5c"));
        // A steady finger: each move in a frame of its own, so that the wheel's speed at the release is the finger's.
        window.Press(470, 792);
        foreach (var y in new[] { 830, 880, 950 })
        {
            window.MoveMouse(470, y);
            WaitUntilTaken(window);
        }

        window.Release();
        window.Tap(200, 1300);
        window.Tap(540, 1392);
        window.Game.WaitFor("settings: music loudness 8");
        AssertLobby(window);
    }

    /// <summary>
    /// The patch of square below the chat: the stick walks the figure right into a fence and down to the bottom rail,
    /// and a tap sends it to the fountain, which greets it. Positions are the square's, in the frame's units.
    /// </summary>
    private static void WalkTheSquare(PlayerWindow window)
    {
        const string Walker = "#ff7f6e", Ground = "#3a3576";
        window.AssertShows("the walker in the square", (200, 1156, Walker), (370, 1156, Ground));
        HoldTheStick(window, (250, 1030), (400, 1030), until: "square: the walker stops at Fence");
        window.AssertShows("the walker at the fence", (370, 1156, Walker), (200, 1156, Ground));
        HoldTheStick(window, (250, 1030), (250, 1180), until: "square: the walker stops at FenceBottom");
        window.Tap(780, 1145);
        window.Game.WaitFor("square: the fountain greets the walker");
        window.AssertShows("the square once the walker has gone", (370, 1156, Ground));
    }

    /// <summary>Pushes the stick over and holds it until the game says what <paramref name="until"/> says.</summary>
    private static void HoldTheStick(PlayerWindow window, (int X, int Y) from, (int X, int Y) to, string until)
    {
        // The drag, and so the stick, begins with the first small move; the second one pushes it over. The figure walks
        // for as long as the stick is held, which on a busy machine is less game time than real time.
        window.Press(from.X, from.Y);
        window.MoveMouse(from.X + (Math.Sign(to.X - from.X) * 30), from.Y + (Math.Sign(to.Y - from.Y) * 30));
        window.MoveMouse(to.X, to.Y);
        window.Game.WaitFor(until);
        window.Release();
    }

    /// <summary>A second player, with a data folder of its own, joins the chat room; each hears the other.</summary>
    private void ChatWithASecondWindow(PlayerWindow first)
    {
        first.Tap(Town.X, Town.Y);
        first.Game.WaitFor("chat: connected");
        first.AssertShows("the chat room", (540, 800, Cream), (810, 1595, "#f2695c"));
        WalkTheSquare(first);

        using var other = Sample.Launch(Screen, "second");
        var second = new PlayerWindow(Screen, other);
        second.MoveTo(620, 0);
        other.WaitFor("crier: Welcome to Miravel, ");
        PassTheTutorial(second);
        second.Tap(Town.X, Town.Y);
        other.WaitFor("chat: connected");

        TypeInto(first, 400, 1595, "Hello from the first window");
        other.WaitFor(": Hello from the first window");
        first.Game.WaitFor(": Hello from the first window");
        first.AssertSomeIn("the sparks of a line of one's own", (60, 700, 500, 210), IsSpark, atLeast: 40);
        TypeInto(second, 400, 1595, "Hi back");
        first.Game.WaitFor(": Hi back");

        other.QuitCleanly();

        first.Tap(190, 108);
        first.Game.WaitFor("zelko: back in the lobby");
        AssertLobby(first);
    }
}
