using System.Globalization;

namespace Miravel.UI;

/// <summary>The tweens that one widget has started, each under the next of the text ids that all widgets share.</summary>
/// <remarks>The ids repeat after a thousand, so a tween is killed through its reference and never by its id.</remarks>
internal sealed class OwnedTweens
{
    private readonly List<(string Id, Tween Tween)> _entries = [];

    public void Add(Tween tween)
    {
        _entries.RemoveAll(static entry => !entry.Tween.IsActive);
        tween.Id = World.Current.Service<IdCounter>().Next();
        _entries.Add((tween.Id, tween));
    }

    /// <summary>None is running that this widget still holds.</summary>
    public bool IsEmpty => !_entries.Exists(static entry => entry.Tween.IsActive && entry.Tween.Id == entry.Id);

    /// <summary>Lets go of one, killing it without its completion, as long as it still carries the id it was given here.</summary>
    public void Forget(Tween tween)
    {
        var index = _entries.FindIndex(entry => entry.Tween == tween);
        if (index < 0)
            return;
        if (tween.Id == _entries[index].Id)
        {
            tween.Kill();
            tween.Id = null;
        }

        _entries.RemoveAt(index);
    }

    /// <summary>Completes none of them. One that has been given another id since belongs to whoever gave it.</summary>
    public void KillAll()
    {
        foreach (var (id, tween) in _entries)
        {
            if (tween.Id == id)
                tween.Kill();
        }

        _entries.Clear();
    }

    private sealed class IdCounter
    {
        // The thousand texts are made once each, so that starting a tween makes no new one.
        private readonly string?[] _texts = new string?[1000];
        private int _handedOut;

        public string Next()
        {
            var id = _texts[_handedOut] ??= (1000 + _handedOut).ToString(CultureInfo.InvariantCulture);
            _handedOut = (_handedOut + 1) % 1000;
            return id;
        }
    }
}
