namespace Miravel.Engine;

/// <summary>Tweens of a transform's pose. Each ends silently when its object is destroyed.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.Position, value => target.Position = value, to, duration).BoundTo(target);

    public static Tween TweenLocalPosition(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.LocalPosition, value => target.LocalPosition = value, to, duration).BoundTo(target);

    public static Tween TweenScale(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.LocalScale, value => target.LocalScale = value, to, duration).BoundTo(target);

    /// <summary>Turns the world rotation to these Euler angles by the shortest way.</summary>
    public static Tween TweenRotation(this Transform target, Vector3 euler, float duration) =>
        new ValueTween<Quaternion>(() => target.Rotation, value => target.Rotation = value, Rotations.FromEuler(euler), duration, Quaternion.Slerp)
            .BoundTo(target);

    /// <summary>Rocks the local rotation about the axes of <paramref name="strength"/> (degrees) and ends where it began.</summary>
    /// <param name="vibrato">Legs a second; there are at least two.</param>
    /// <param name="randomness">How far, in degrees, each leg's direction may stray from turning straight back.</param>
    /// <param name="fadeOut">Each leg reaches less far than the one before.</param>
    /// <param name="random">Draws the legs; the world's source when none is given.</param>
    public static Tween ShakeLocalRotation(
        this Transform target,
        float duration,
        Vector3 strength,
        int vibrato = 10,
        float randomness = 90f,
        bool fadeOut = true,
        RandomSource? random = null) =>
        new RotationShake(target, duration, strength, vibrato, randomness, fadeOut, random ?? World.Current.Random);

    /// <summary>Moves in a straight line to a local point, hopping <paramref name="jumps"/> times as high as the power.</summary>
    public static Tween JumpLocal(this Transform target, Vector3 to, float power, int jumps, float duration) =>
        new LocalJump(target, to, power, jumps, duration);

    /// <summary>Starts the scale at <paramref name="from"/>, whatever it is when the tween begins.</summary>
    public static Tween TweenScale(this Transform target, Vector3 from, Vector3 to, float duration) =>
        Tween.Between(from, to, duration, value => target.LocalScale = value).BoundTo(target);

    /// <summary>
    /// Moves from the position at the beginning through <paramref name="wayPoints"/> (world space) on a Catmull-Rom curve,
    /// cut into <paramref name="resolution"/> pieces between each two points.
    /// </summary>
    public static Tween TweenPath(
        this Transform target, Vector3[] wayPoints, float duration, int resolution = 10,
        PathOrientation orientation = PathOrientation.None) =>
        new PathTween(target, wayPoints, duration, resolution, orientation);

    /// <summary>Turns by the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform target, Quaternion to, float duration) =>
        new ValueTween<Quaternion>(() => target.LocalRotation, value => target.LocalRotation = value, to, duration, Quaternion.Slerp)
            .BoundTo(target);
}
