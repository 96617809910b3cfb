namespace Miravel.Engine;

// Starting tweens. The default ease is out-quadratic, and linear for a sequence.
public abstract partial class Tween
{
    public static Tween Between(float from, float to, float duration, Action<float> apply) => To(() => from, apply, to, duration);

    public static Tween Between(Vector3 from, Vector3 to, float duration, Action<Vector3> apply) =>
        To(() => from, apply, to, duration);

    /// <summary>Runs from whatever <paramref name="read"/> gives when the tween begins.</summary>
    public static Tween To(Func<float> read, Action<float> apply, float to, float duration) =>
        new ValueTween<float>(read, apply, to, duration, float.Lerp);

    public static Tween To(Func<Vector2> read, Action<Vector2> apply, Vector2 to, float duration) =>
        new ValueTween<Vector2>(read, apply, to, duration, Vector2.Lerp);

    public static Tween To(Func<Vector3> read, Action<Vector3> apply, Vector3 to, float duration) =>
        new ValueTween<Vector3>(read, apply, to, duration, Vector3.Lerp);

    public static Tween To(Func<Color> read, Action<Color> apply, Color to, float duration) =>
        new ValueTween<Color>(read, apply, to, duration, static (a, b, t) => (a * (1f - t)) + (b * t));

    public static TweenSequence Sequence() => new();

    /// <summary>Kills every running tween that has this id.</summary>
    public static void KillNamed(string id, bool complete = false) => World.Current.Service<TweenRunner>().Kill(id, complete);
}
