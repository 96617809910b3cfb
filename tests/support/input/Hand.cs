namespace Miravel.TestSupport;

/// <summary>
/// Plays the player: clicks, drags and types through the real input feed, and steps the world until it has arrived.
/// </summary>
/// <remarks>
/// Points are screen pixels from the bottom left. The scene needs a <see cref="PointerRouter"/> for UI to answer.
/// </remarks>
public sealed class Hand(TestWorld game)
{
    private Vector2 _position;

    private static InputFeed Feed => InputState.Current.Feed;

    public void Press(Vector2 point) => Do(() => Feed.PressMouse(_position = point));

    /// <summary>Moves in even steps, one a frame.</summary>
    public void MoveTo(Vector2 point, int frames = 1)
    {
        var from = _position;
        for (var frame = 1; frame <= frames; frame++)
            Do(() => Feed.MoveMouse(_position = Vector2.Lerp(from, point, (float)frame / frames)));
    }

    public void Release() => Do(() => Feed.ReleaseMouse(_position));

    public void Click(Vector2 point)
    {
        Press(point);
        Release();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        MoveTo(to, frames);
        Release();
    }

    public void TurnWheel(Vector2 point, float notches)
    {
        MoveTo(point);
        Do(() => Feed.TurnWheel(new Vector2(0, notches)));
    }

    public void Type(string text) => Do(() => Feed.Type(text));

    /// <summary>Shows unfinished text, as an input method does before the player picks a word.</summary>
    public void Compose(string text) => Do(() => Feed.Compose(text));

    /// <summary>Presses the keys together, in order, and lets go of them.</summary>
    public void Strike(params Key[] keys) => Do(() =>
    {
        Array.ForEach(keys, Feed.PressKey);
        Array.ForEach(keys, Feed.ReleaseKey);
    });

    private void Do(Action report)
    {
        report();
        do
            game.Step();
        while (!Feed.IsIdle);
    }
}
