namespace Miravel.Scene;

/// <summary>The base of the live behaviour <typeparamref name="T"/> of a <see cref="TimeLineAsset{T, U}"/>.</summary>
public abstract class TimeLineTrack<T> : ClipBehaviour
    where T : class
{
    public static T? Convert(object? behaviour) => behaviour as T;
}
