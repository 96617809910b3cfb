/*
 * Pins down the exact results of the static helpers in JXUtil, JXUtils and their relatives, from
 * bundle names, INI texts and conversions to video frames, scene objects and UI rectangles. Pure
 * conversions are compared directly, while the scene tests build objects in the TestWorld and step
 * it before they look. The expected values include odd results that callers may depend on, so a
 * changed expectation means changed behaviour. Helpers that report a problem by logging are
 * checked through TakeErrors.
 */
using Miravel.Core;
using Zelko;

namespace Miravel.Client.Tests;

public sealed class ScriptUtilityTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Backslashes count as slashes, the root folder is dropped, and the rest is lowercased with
    /// slashes and dots turned into underscores. Files in an atlas folder share that folder's
    /// bundle, whereas a file directly under JXAtlas gets its own. Art paths use at most four
    /// folders, without the file name, and a second Art is left out: Art/Role/Art/Hero gives
    /// art_role_hero. A path outside the root falls back to assets.ab.
    /// </summary>
    [Theory]
    [InlineData(@"Assets\ZelkoV2\UI\Main\Panel.txt", "ui_main_panel_txt.ab")]
    [InlineData("Assets/ZelkoV2/UI/icon/a.png", "sync_res/ui_icon_a_png.ab")]
    [InlineData("Assets/ZelkoV2/UI/JXAtlas/common/a.png", "ui_jxatlas_common.ab")]
    [InlineData("Assets/ZelkoV2/UI/JXAtlas/b.mp3", "sync_res/ui_jxatlas_b_mp3.ab")]
    [InlineData("Assets/ZelkoV2/Art/Role/Hero/Tex/Body/a.png", "art_role_hero_tex.ab")]
    [InlineData("Assets/ZelkoV2/Art/Role/a.png", "art_role.ab")]
    [InlineData("Assets/ZelkoV2/Art/Role/Art/Hero/a.png", "art_role_hero.ab")]
    [InlineData("Assets/Other/x.txt", "assets.ab")]
    public void An_asset_path_names_its_bundle(string asset, string bundle) =>
        Assert.Equal(bundle, JXUtilPath.GetBundleNameByAssetPath(asset));

    [Fact]
    public void An_ini_text_is_read_with_its_oddities()
    {
        const string text = "top = 1\r\n[a]\nlost=1\n[a]\n k = x=y # note\n[b] # no header\nstays=2\njunk\n[ c ]";

        // The second [a] replaces the first, so "lost" disappears. A value is split at the first
        // equals sign and ends before the #. A header followed by a note is no header, so "stays"
        // remains in section a; "junk" is skipped, and the spaces in [ c ] belong to the name.
        Assert.Equal(
            [":[top, 1]", "a:[k, x=y][stays, 2]", " c :"],
            JXUtilIni.ReadWholeIni(text).Select(section => $"{section.Key}:{string.Concat(section.Value)}"));
        // Without sections nothing is replaced, so "lost" survives here.
        Assert.Equal(["top", "lost", "k", "stays"], JXUtilIni.ReadWholeIniWithNoSection(text).Keys);
    }

    [Fact]
    public void Texts_and_numbers_convert_whatever_the_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // A culture with the comma as decimal sign and the point as group sign would misread or
        // miswrite these numbers if a helper used the current culture.
        Thread.CurrentThread.CurrentCulture =
            new("") { NumberFormat = { NumberDecimalSeparator = ",", NumberGroupSeparator = "." } };
        try
        {
            Assert.Equal(".50;1.00;-2.25", JXUtils.Vector3ToString(new(0.5f, 1, -2.25f)));
            // The second argument is a set of separator characters, not one separator string, and
            // blanks around the text are ignored.
            Assert.Equal(new(0.5f, 1, -2.25f), JXUtils.StringToVector3(" .50;1.00;-2.25 ", ";|"));
            // The value is kept to two decimals, and the tie 1.125 goes down to 1.12.
            Assert.Equal(1.12f, JXUtil.Float("1.125"));
        }
        finally
        {
            // Restored even when an assertion fails, because the thread may go on to run other
            // tests.
            Thread.CurrentThread.CurrentCulture = culture;
        }

        // Two parts instead of three give the zero vector and one logged error, not an exception.
        Assert.Equal(Vector3.Zero, JXUtils.StringToVector3("1;2"));
        Assert.EndsWith("当前坐标:1;2", Assert.Single(_game.TakeErrors()));
        Assert.Equal(
            ("00001111", "10100001", "255"),
            (JXUtil.StringToBinary("0F"), JXUtil.StringToBinary2("A1"), JXUtil.HexStringToDecimalString("ff")));
        // Quote, backslash and slash each become one star, and Uid keeps what follows the last
        // underscore.
        Assert.Equal(
            ("a*b*c*", "ab", "c"), (JXUtils.ReplaceJsonSpecialChars("a'b\\c/"), JXUtils.Trunc("abc", 2), JXUtil.Uid("a_b_c")));
        // A leading byte order mark does not survive the round trip.
        Assert.Equal("你好", JXUtil.DecryptString(JXUtil.EncryptString("\uFEFF你好")));
    }

    [Fact]
    public void Byte_order_marks_digests_and_stack_texts_keep_their_edges()
    {
        byte[] marked = [0xEF, 0xBB, 0xBF, 0x41], halfMarked = [0xEF, 0xBB, 0x41], mark = [0xEF, 0xBB, 0xBF];
        Assert.Equal([0x41], JXUtil.FilterBOM(marked));
        Assert.Empty(JXUtilFile.FilterBOM(mark));
        // Two of the three mark bytes are not a mark, and the same array comes back, not a copy.
        Assert.Same(halfMarked, JXUtilFile.FilterBOM(halfMarked));
        Assert.Equal(("a\uFEFF", "b"), (JXUtilFile.FilterBOM("\uFEFFa\uFEFF"), JXUtilFile.FilterBOM("b")));

        // An empty text gives an empty string and not the digest of zero bytes.
        Assert.Equal(("", "900150983cd24fb0d6963f7d28e17f72"), (JXUtils.GetMD5(""), JXUtils.GetMD5("abc")));
        Assert.StartsWith("md5file() fail, error:", Assert.Throws<IOException>(() => JXUtil.md5file(_game.Folder["none"])).Message);
        Assert.StartsWith(
            $"stackTrace:{typeof(JXUtils).FullName}.GetStackTrace\n<- {typeof(ScriptUtilityTests).FullName}.Byte_order",
            JXUtils.GetStackTrace());
    }

    /// <summary>
    /// Starts a grab for frame 3 and runs on for half a second, to show that the callback fires
    /// once and the player has stopped by then. With a count of zero the player must still be
    /// playing at frame 5, with no second picture.
    /// </summary>
    [Fact]
    public void A_frame_grab_hands_over_the_picture_it_counted_to_and_a_count_of_zero_never_fires()
    {
        var movie = _game.Folder.Write("movie.mp4", TestMedia.Movie(seconds: 2));
        var player = new SceneObject().Add<VideoPlayer>();
        var grabbed = new List<Texture?>();

        JXUtils.GetOneFrameTex(player, movie, 3, grabbed.Add);
        _game.RunUntil(() => grabbed.Count > 0);
        _game.RunFor(0.5f);

        Assert.Equal((3, false), (JXUtils.frameValue, player.IsPlaying));
        var picture = Assert.IsType<ImageTexture>(Assert.Single(grabbed));
        // Two heights are sampled, so a picture turned upside down would fail.
        Assert.Equal((Color.Red, Color.Blue), (Rounded(picture.GetPixel(16, 48)), Rounded(picture.GetPixel(16, 16))));

        JXUtils.GetOneFrameTex(player, movie, 0, grabbed.Add);
        _game.RunUntil(() => JXUtils.frameValue >= 5);
        Assert.Equal((1, true), (grabbed.Count, player.IsPlaying));

        // Decoded video colours are only close to pure ones, so each channel is rounded to 0 or 1
        // before the comparison.
        static Color Rounded(Color color) => new(MathF.Round(color.R), MathF.Round(color.G), MathF.Round(color.B), 1);
    }

    [Fact]
    public void Only_true_nulls_leave_a_list()
    {
        var (kept, destroyed) = (new SceneObject("kept"), new SceneObject("destroyed"));
        destroyed.DestroyNow();
        // Nulls at both ends and side by side catch a loop that skips an element after a removal.
        // The destroyed object is still a reference and has to stay, with order and duplicates
        // kept.
        List<SceneObject?> objects = [null, kept, null, null, destroyed, kept, null];

        JXUtils.RemoveListNullItems(objects);

        Assert.Equal([kept, destroyed, kept], objects);
    }

    [Fact]
    public void The_guard_refuses_null_empty_and_false_only()
    {
        // Zero passes: the guard looks for null, the empty string and false, not for default
        // values in general.
        Assert.All(new object[] { 0, "x", true }, value => JXUtils.Assert(value));
        Assert.All(new object?[] { null, "", false }, value =>
            Assert.Equal("ASSERT ERROR: Assert Error", Record.Exception(() => JXUtils.Assert(value)).Message));
    }

    [Fact]
    public void Scene_lookups_find_relatives_and_Add_replaces_components()
    {
        var (root, first, second) = (new SceneObject("root"), new SceneObject("first"), new SceneObject("second"));
        first.Transform.SetParent(root.Transform);
        second.Transform.SetParent(root.Transform);
        first.Add<JXVidazorCurve>();

        var fresh = JXUtil.Add<JXVidazorCurve>(first);
        // The step comes first, so the test fixes what Get finds after a tick, not in the same
        // moment.
        _game.Step();
        Assert.Same(fresh, JXUtil.Get<JXVidazorCurve>(root.Transform, "first"));
        Assert.Null(JXUtil.Get<JXVidazorCurve>(root, "missing"));
        Assert.Same(second, JXUtil.Peer(first, "second"));

        JXUtil.ClearChild(root.Transform);
        _game.Step();
        Assert.True(first.IsNull() && second.IsNull());
    }

    [Fact]
    public void The_phone_is_asked_through_its_java_side_and_its_profile()
    {
        var phone = new PhoneSpy();
        (_game.World.Device.ApiLevel, _game.World.Device.UniqueId) = (29, "a/b" + new string('c', 200));

        JXUtil.HttpDownload("--not-an-address");

        Assert.Empty(phone.OpenedUrls);
        Assert.Equal(29, JXUtils.AndroidApiLevel);
        // The 203 characters of the id are cut to 127 and the slash becomes a star. The system
        // text does not follow the ApiLevel of 29 set above.
        Assert.Equal(
            ("a*b" + new string('c', 124), "Android OS 13 * API-33"),
            (JXUtils.DeviceInfo.deviceModel, JXUtils.DeviceInfo.deviceSystem));
        Assert.Throws<JavaException>(() => JXUtils.AndroidCall("noSuchMethod"));
    }

    /// <summary>
    /// The table in the source points at its own root. A copy that merely took over the entries
    /// would still point at the source, so changes made through it would hit the wrong object.
    /// </summary>
    [Fact]
    public void A_copy_gets_its_own_object_table_pointing_at_its_own_objects()
    {
        var root = new SceneObject();
        root.Add<Holder>().Objects["self"] = root;

        var copy = root.Copy();

        Assert.Same(copy, copy.Get<Holder>()!.Objects["self"]);
    }

    [Fact]
    public void Ui_is_measured_in_pixels()
    {
        var canvas = JXUtil.AddLackedCanvas(UiRect.Create("canvas", null).Owner);
        var rect = UiRect.Create("label", canvas.Transform);
        (rect.Size, rect.Offset) = (new(100, 40), new(30, 0));
        var label = rect.Owner.Add<UiText>();
        (label.Text, label.FontSize) = ("Wide 文字 text", 30);
        var camera = new SceneObject().Add<Camera>();
        _game.Step();

        Assert.InRange(JXUtils.CalculateOfText(label.Text, label), label.PreferredWidth - 1, label.PreferredWidth + 1);
        Assert.Same(canvas, JXUtil.GetCanvasInParent(rect.Owner));
        // Without a camera the result is in canvas pixels. The centre is (270 + 30, 480), and
        // taking off half of 100 by 40 gives the corner (250, 460).
        Assert.Equal(new Rect(250, 460, 100, 40), JXUtil.ConvertRectTransformToRect(rect, null));

        // At this distance a view of 60 degrees is 480 units high, so everything is twice as large.
        camera.Transform.Position = canvas.Transform.Position - new Vector3(0, 0, 240 * MathF.Sqrt(3));
        var seen = JXUtil.ConvertRectTransformToRect(rect, camera);
        // Doubled about the middle of the view, the offset of 30 becomes 60: the centre is at
        // (330, 480) and the corner at (230, 440). Rounding removes the small errors of the
        // projection.
        Assert.Equal([230, 440, 200, 80], new[] { seen.X, seen.Y, seen.Width, seen.Height }.Select(value => MathF.Round(value)));
    }

    private sealed class Holder : Behaviour
    {
        public StringVexelObjectDictionary Objects = [];
    }
}
