using Zelko.Game.Utils.Math;

namespace Zelko;

/// <summary>
/// A projectile that a timeline clip places by clip time on a Bezier curve. Its first child is what shows, and only in
/// flight.
/// </summary>
public sealed class JXMissle : Behaviour
{
    public JXMissleData data = new();

    private float _progress;
    private SceneObject? _content;

    public void Initial()
    {
        _content = Transform.ChildCount > 0 ? Transform.Child(0).Owner : null;
        Recovery();
    }

    /// <summary>Back to waiting for its delay.</summary>
    public void Recovery()
    {
        _content.IfAlive()?.Active = false;
        _progress = -data.delay;
    }

    /// <param name="time">Seconds since the clip's start.</param>
    /// <param name="flightTime">Seconds from the delay to arrival; the clip keeps it above 0.</param>
    public void SetPos(float time, float flightTime)
    {
        _progress = (time - data.delay) / flightTime;
        var t = data.ease.Evaluate(_progress);
        var flying = _progress is > 0 and < 1;
        if (_content.IsAlive() && _content.Active != flying)
            _content.Active = flying;
        if (!flying)
            return;

        Transform.Position = JXMathUtils.Bezier(data.p0, data.p1, data.p2, data.p3, t);
        var heading = JXMathUtils.BezierTangent(data.p0, data.p1, data.p2, data.p3, t);
        if (heading != Vector3.Zero)
            Transform.Forward = heading;
    }
}
