namespace Miravel.Render;

/// <summary>A curve of one figure over the last seconds of an effect, one key a frame.</summary>
public sealed class ParticleEffectCurve
{
    public static int FPS = 60;

    public Curve animationCurve = new();
    public int m_ValueCount = FPS * 3;
    public List<int> m_Values = [];

    /// <summary>
    /// Without <paramref name="loop"/> the curve fills once and then stays; with it, it rolls on, the oldest value first out.
    /// </summary>
    public void UpdateAnimationCurve(int value, bool loop, int seconds)
    {
        m_ValueCount = seconds * FPS;
        var keys = animationCurve.Keys.ToList();
        while (keys.Count > m_ValueCount)
        {
            keys.RemoveAt(keys.Count - 1);
            if (m_Values.Count >= keys.Count + 1)
                m_Values.RemoveAt(keys.Count);
        }

        if (!loop)
        {
            if (keys.Count < m_ValueCount)
                keys.Add(new CurveKey(keys.Count, value));
        }
        else
        {
            if (m_Values.Count >= m_ValueCount)
                m_Values.RemoveAt(0);
            m_Values.Add(value);
            keys = [.. m_Values.Select((held, i) => new CurveKey(i, held))];
        }

        animationCurve = new Curve([.. keys]);
    }
}
