using System.Collections;
using Miravel.Core;

namespace Miravel.Text;

/// <summary>Reveals a text character by character with a tick sound, and calls back when it is done.</summary>
/// <remarks>Tags are shown whole from the first tick on, so a tag is never seen half typed.</remarks>
public sealed class JXTypewriterEffect : Behaviour
{
    private const float ShowFinished = 0.5f;

    [Saved] public int charsPerSecond = 10;

    /// <summary>The seconds between two ticks.</summary>
    [Saved] public float charsPerTime = 0.1f;

    /// <summary>From the start of a reveal until its finish callback has run.</summary>
    public bool isTyping;

    private bool isImmediateShow;

    // Progress stays in 32-bit floats: summed in doubles, ten steps of 0.1 fall short and a character is shown twice.
    private float timer;
    private float richText_add_timer;
    private UiText? mText;
    private SoundSource? mAudio;
    private Routine? printDesc;
    private int _reveals;

    /// <summary>Starts revealing <paramref name="desc"/>, after the text shown now when <paramref name="isContinue"/>.</summary>
    public void OnBegin(string desc, bool isContinue, Action? finishBack)
    {
        if (mText is null || !mText.Owner.ActiveInTree)
            return;

        printDesc?.Stop();
        var prefix = isContinue ? mText.Text : "";
        isTyping = true;
        (timer, richText_add_timer) = (0, 0);
        var reveal = ++_reveals;
        printDesc = StartRoutine(Reveal(prefix, desc ?? "", finishBack, reveal));
    }

    /// <summary>While set, a running reveal jumps to its end at its next tick, and later reveals show at once.</summary>
    public void setImmediateShow(bool immediate) => isImmediateShow = immediate;

    protected override void OnCreated()
    {
        mText = Owner.Get<UiText>();
        mAudio = Owner.Get<SoundSource>();
        mText?.Text = "";
        (timer, richText_add_timer) = (0, 0);
    }

    private int CharsFor(float progress) => (int)(progress * charsPerSecond);

    private IEnumerator Reveal(string prefix, string desc, Action? finishBack, int reveal)
    {
        var steps = desc.Contains('<') ? RevealRich(prefix, desc) : RevealPlain(prefix, desc);
        while (steps.MoveNext())
            yield return steps.Current;

        Show((prefix + desc).TrimStart('\n', '\r'));
        yield return Wait.Seconds(ShowFinished);
        (timer, richText_add_timer) = (0, 0);
        finishBack?.Invoke();

        // A callback that starts the next reveal leaves it typing.
        if (reveal == _reveals)
            isTyping = false;
    }

    private IEnumerator RevealPlain(string prefix, string desc)
    {
        while (!isImmediateShow)
        {
            mAudio?.Stop();
            var shown = CharsFor(timer);
            if (shown > desc.Length)
                yield break;
            Show(prefix + desc[..shown]);
            timer += charsPerTime;
            Tick();
            yield return Wait.Seconds(charsPerTime);
        }
    }

    private IEnumerator RevealRich(string prefix, string desc)
    {
        var parts = TypedParts.Split(desc);
        var revealed = new string[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            revealed[i] = i % 2 == 0 ? "" : parts[i];

        for (var current = 0; !isImmediateShow;)
        {
            var shown = CharsFor(richText_add_timer);
            if (parts[current].Length >= shown)
            {
                mAudio?.Stop();
                revealed[current] = parts[current][..shown];
                Show(prefix + string.Concat(revealed));
                richText_add_timer += charsPerTime;
                Tick();
                yield return Wait.Seconds(charsPerTime);
                continue;
            }

            if (revealed[current].Length < parts[current].Length)
            {
                revealed[current] = parts[current];
                if (current == parts.Length - 1)
                    Show(prefix + string.Concat(revealed));
            }

            current += 2;
            richText_add_timer = 0;
            if (current >= parts.Length)
            {
                Show(mText!.Text.TrimStart('\n', '\r'));
                yield break;
            }
        }
    }

    private void Show(string text) => mText!.Text = text;

    private void Tick()
    {
        if (mAudio is null)
            return;
        var on = JXPlayerPrefs.GetString("effect_music_open", "true");
        var volume = JXPlayerPrefs.GetFloat("effect_music_volume", 1);
        if (on == "false" || volume <= 0.01f)
            return;
        mAudio.Volume = volume;
        mAudio.Play();
    }
}
