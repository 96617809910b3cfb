/*
 * Checks the timed reveal of JXTypewriterEffect, and the line break that JXLineBreak inserts. The
 * constructor puts a text, a sound source and the typewriter on one object in a fresh world, and
 * time passes only when a test steps that world. Most reveal tests call OnBegin, let Watch record
 * every change of the text with its time, and collect the finish callbacks in _finished. Ticks are
 * a tenth of a second apart, so the step of a hundredth places a change to within a small part of
 * a tick.
 */
using Miravel.Core;
using Miravel.Text;

namespace Miravel.Client.Tests;

public sealed class TypewriterTests : IDisposable
{
    private const float Step = 0.01f;

    private readonly TestWorld _game = new();
    private readonly UiText _text;
    private readonly SoundSource _sound;
    private readonly JXTypewriterEffect _typewriter;
    private readonly List<string> _finished = [];

    public TypewriterTests()
    {
        var owner = new SceneObject("Typed");
        _text = owner.Add<UiText>();
        // Text from before the first reveal, which OnBegin has to clear when it is not told to
        // continue.
        _text.Text = "left over";
        // The clip lasts 4000 / 1000 = 4 seconds, longer than the second a test listens, and does
        // not start by itself, so a playing source means that a tick started it.
        _sound = owner.Add<SoundSource>();
        (_sound.PlayOnWake, _sound.Clip) = (false, new SoundClip(new Vector2[4000], rate: 1000));
        _typewriter = owner.Add<JXTypewriterEffect>();
    }

    private double Now => _game.World.Clock.ExactTime;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A tag takes a tick of its own and its closing tag is in the text from the start, so in the
    /// colour case "a" appears at 0.2 and not at 0.1. Leading line breaks are typed and then
    /// removed one tick after the last piece. The callback comes 0.6 after the last piece, a
    /// closing tag included: "abc" ends at 0.3 and finishes at 0.9, and the bold case with numbers
    /// ends its closing tag at 0.9 and finishes at 1.5.
    /// </summary>
    [Theory]
    [InlineData("abc", "0:|0.1:a|0.2:ab|0.3:abc", 0.9)]
    [InlineData("123456789abc", "0:|0.1:1|0.2:12|0.3:123|0.4:1234|0.5:12345|0.6:123456|0.7:1234567|0.8:12345678|0.9:123456789|1:123456789a|1.1:123456789ab|1.2:123456789abc", 1.8)]
    [InlineData("<color=#f00>ab</color>c", "0:<color=#f00></color>|0.2:<color=#f00>a</color>|0.3:<color=#f00>ab</color>|0.5:<color=#f00>ab</color>c", 1.1)]
    [InlineData("a < b", "0:|0.1:a|0.2:a |0.3:a <|0.4:a < |0.5:a < b", 1.1)]
    [InlineData("1 > 0 <b>x</b>", "0:<b></b>|0.1:1<b></b>|0.2:1 <b></b>|0.3:1 ><b></b>|0.4:1 > <b></b>|0.5:1 > 0<b></b>|0.6:1 > 0 <b></b>|0.8:1 > 0 <b>x</b>", 1.5)]
    [InlineData("\n\r\nab", "0:|0.1:\n|0.2:\n\r|0.3:\n\r\n|0.4:\n\r\na|0.5:\n\r\nab|0.6:ab", 1.1)]
    [InlineData("\n<b>x</b>", "0:<b></b>|0.1:\n<b></b>|0.3:\n<b>x</b>|0.5:<b>x</b>", 1.0)]
    public void Each_tick_shows_one_more_character_and_tags_come_whole(string desc, string shown, double finish)
    {
        _typewriter.OnBegin(desc, false, () => _finished.Add($"{Now:0.##}"));

        // Two seconds outlast the longest case, which finishes at 1.8. The reveal begins at clock
        // time 0, so the times in _finished compare directly with the expected ones.
        Assert.Equal(shown, Watch(2));
        Assert.Equal([finish.ToString(System.Globalization.CultureInfo.InvariantCulture)], _finished);
        Assert.False(_typewriter.isTyping);
    }

    [Fact]
    public void Continuing_appends_and_a_new_reveal_replaces_the_old_one_which_never_calls_back()
    {
        _typewriter.OnBegin("ab", false, () => _finished.Add("first"));
        _game.RunFor(1);
        _typewriter.OnBegin("cd", true, () => _finished.Add("second"));
        Assert.Equal("0:ab|0.1:abc|0.2:abcd", Watch(0.25f));

        // The second reveal is only 0.25 old here and has shown its whole text but not yet
        // finished, so replacing it must also cancel its callback.
        _typewriter.OnBegin("new", false, () => _finished.Add("third"));
        Assert.Equal("0:|0.1:n", Watch(0.15f));
        _game.RunFor(1);
        Assert.Equal(["first", "third"], _finished);
    }

    [Fact]
    public void Immediate_show_ends_a_reveal_at_its_next_tick_and_sticks_until_it_is_unset()
    {
        _typewriter.OnBegin("abcdef", false, () => _finished.Add($"{Now:0.##}"));
        Watch(0.15f);
        _typewriter.setImmediateShow(true);
        // The watch starts 0.15 into the reveal, so its 0.05 is the tick at 0.2. The callback
        // follows half a second after that tick, at 0.7.
        Assert.Equal("0:a|0.05:abcdef", Watch(0.1f));
        Watch(0.5f);
        Assert.Equal(["0.7"], _finished);

        _typewriter.OnBegin("xyz", false, null);
        Assert.Equal("xyz", _text.Text);
        _game.RunFor(0.6f);
        Assert.False(_typewriter.isTyping);

        _typewriter.setImmediateShow(false);
        _typewriter.OnBegin("uv", false, null);
        Assert.Equal("", _text.Text);
    }

    /// <summary>
    /// The first reveal finishes at 0.7 and starts the second from its own callback. When the first
    /// then winds up, it must not clear isTyping, which now belongs to the second; that one
    /// finishes at about 1.4, inside the last run.
    /// </summary>
    [Fact]
    public void A_reveal_started_in_the_finish_callback_keeps_typing_until_its_own_finish()
    {
        using var scripts = new TestScripts().Set("typewriter", _typewriter);
        scripts.Js("""
            globalThis.states = [];
            typewriter.OnBegin("a", false, () => {
              typewriter.OnBegin("b", true, () => states.push(`second ${typewriter.isTyping}`));
              states.push(`first ${typewriter.isTyping}`);
            });
            """);
        _game.RunFor(0.75f);
        Assert.True(_typewriter.isTyping);
        _game.RunFor(1);

        Assert.Equal(["first true", "second true"], scripts.Js<string[]>("states"));
        Assert.Equal(("ab", false), (_text.Text, _typewriter.isTyping));
    }

    /// <summary>
    /// A stored volume of 0.01 is silent even when the switch is on. In the silent cases the source
    /// also keeps its volume of 1, so the stored value is applied only when a tick sounds.
    /// </summary>
    [Theory]
    [InlineData("true", 0.5f, true)]
    [InlineData("false", 1f, false)]
    [InlineData("true", 0.01f, false)]
    public void Ticks_sound_at_the_stored_volume_unless_switched_off(string open, float volume, bool sounds)
    {
        JXPlayerPrefs.SetString("effect_music_open", open);
        JXPlayerPrefs.SetFloat("effect_music_volume", volume);
        _typewriter.OnBegin("abc", false, null);

        var heard = 0;
        for (var t = 0f; t < 1; t += Step, _game.Step(1, Step))
            heard += _sound.IsPlaying ? 1 : 0;
        Assert.Equal(sounds, heard > 0);
        Assert.Equal(sounds ? volume : 1, _sound.Volume);
    }

    /// <summary>
    /// A reveal asked for while the object is inactive is dropped, not postponed. One that is cut
    /// off keeps the text it had reached, and neither resumes nor calls back when the object is
    /// active again.
    /// </summary>
    [Fact]
    public void An_inactive_object_starts_nothing_and_deactivation_cuts_a_reveal_short()
    {
        _typewriter.Owner.Active = false;
        _typewriter.OnBegin("abc", false, () => _finished.Add("inactive"));
        _typewriter.Owner.Active = true;
        Assert.False(_typewriter.isTyping);

        _typewriter.OnBegin("abc", false, () => _finished.Add("cut"));
        _game.RunFor(0.15f);
        _typewriter.Owner.Active = false;
        _typewriter.Owner.Active = true;
        _game.RunFor(1.5f);
        Assert.Equal(("a", 0), (_text.Text, _finished.Count));
    }

    /// <summary>
    /// An index past the end puts the break at the end, so "ab" with 5 gives the same as with 2. A
    /// negative index raises.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 2, true, "ab\ncdef")]
    [InlineData("ab", 2, true, "ab\n")]
    [InlineData("ab", 5, true, "ab\n")]
    [InlineData("ab", 1, false, "ab")]
    public void A_line_break_goes_in_at_its_index(string text, int index, bool enabled, string expected)
    {
        var breaker = _text.Owner.Add<JXLineBreak>();
        using var scripts = new TestScripts().Set("breaker", breaker).Set("text", _text);
        scripts.Js($"text.Text = '{text}'; breaker.text = text; breaker.lineBreakIndex = {index}; breaker.isLineBreak = {(enabled ? "true" : "false")}; breaker.SetText();");
        Assert.Equal(expected, _text.Text);

        (breaker.isLineBreak, breaker.lineBreakIndex) = (true, -1);
        Assert.Throws<ArgumentOutOfRangeException>(breaker.SetText);
    }

    /// <summary>Each change of the shown text, by the time since the watch began.</summary>
    private string Watch(float seconds)
    {
        var (start, last) = (Now, _text.Text);
        List<string> changes = [$"0:{last}"];
        // Rounding keeps a quotient such as 0.15 / 0.01, which may fall just below a whole number
        // in floats, from losing a step.
        for (var steps = (int)MathF.Round(seconds / Step); steps > 0; steps--)
        {
            _game.Step(1, Step);
            if (_text.Text == last)
                continue;
            last = _text.Text;
            changes.Add($"{Now - start:0.##}:{last}");
        }

        return string.Join('|', changes);
    }
}
