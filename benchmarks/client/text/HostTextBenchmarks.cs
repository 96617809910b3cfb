using BenchmarkDotNet.Configs;
using Miravel.App;
using Miravel.Text;

namespace Miravel.Benchmarks;

/// <summary>
/// A text that shrinks over 30 sizes, against 30 plain layouts of it; and a chat line measured on the hidden chat item,
/// against the preferred height of a plain text of the same string. Each call lays out anew: the strings alternate.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class HostTextBenchmarks
{
    private const int Sizes = 30;
    private const string Words = "A notice for every player: the lanterns are lit in the square tonight, come and see them all";

    // Two strings of one length, so that every call lays a new string out.
    private readonly string[] _words = [Words + ".", Words + "!"];
    private readonly string[] _chat = [Chat("。"), Chat("！")];

    private TestWorld _game = null!;
    private MiravelText _shrinking = null!;
    private UiText _plain = null!;
    private readonly TextLayout _layout = new();
    private TextStyle _style;
    private Rect _area;
    private int _tick;

    private static string Chat(string end) => "今晚广场的灯笼都点亮了 <sprite=2> come and see them all, bring a friend <sprite=10>" + end;

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        _game.Pack(ShellContent.With("function Start() end", [.. ShellContent.FromSample("bundles/chat")]));
        _game.StartShell();
        var canvas = GameStart.Instance!.LayerMainArray[1].Transform;

        // The size that fits, found first; the text then starts 29 sizes above it, so that it tries 30.
        var rect = UiRect.Create("Shrinking", canvas);
        rect.Size = new Vector2(500, 120);
        _shrinking = rect.Owner.Add<MiravelText>();
        (_shrinking.Text, _shrinking.FontSize, _shrinking.Truncate, _shrinking.isCalculateSize) = (Words, 100, true, true);
        var fits = _shrinking.TextStyle.FontSize;
        _shrinking.FontSize = fits + Sizes - 1;
        (_style, _area) = (_shrinking.TextStyle with { FontSize = fits + Sizes - 1 }, rect.Rect);
        if (_shrinking.TextStyle.FontSize != fits)
            throw new InvalidOperationException("The text does not fit at the same size from above.");

        var plain = UiRect.Create("Plain", canvas);
        plain.Size = new Vector2(650, 100);
        _plain = plain.Owner.Add<UiText>();
        _plain.FontSize = 36;
        if (PlainHeight() <= 0 || ChatHeight() <= 0)
            throw new InvalidOperationException("A text measures nothing.");
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("shrink")]
    public int ThirtyLayouts()
    {
        var text = _words[++_tick % 2];
        var shown = 0;
        for (var size = _style.FontSize; size > _style.FontSize - Sizes; size--)
            shown = _layout.Arrange(text, _style with { FontSize = size }, _area).VisibleLength;
        return shown;
    }

    [Benchmark, BenchmarkCategory("shrink")]
    public int ShrinkToFit()
    {
        _shrinking.Text = _words[++_tick % 2];
        return _shrinking.TextStyle.FontSize;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("chat")]
    public float PlainHeight()
    {
        _plain.Text = _chat[++_tick % 2];
        return _plain.PreferredHeight;
    }

    [Benchmark, BenchmarkCategory("chat")]
    public float ChatHeight() => ChatEmojiManager.Instance.GetAdvancedTextPreferredHeight(_chat[++_tick % 2], false);
}
