namespace Miravel.Scene;

/// <summary>Plays the directors below it one after another, with a pause before each and after the last.</summary>
public sealed class PlayTimeLine : Behaviour
{
    /// <summary>The pause, in seconds.</summary>
    public float Interval = 2;

    private Director[] m_Directors = [];
    private float m_CurTime;
    private int m_CurIndex = -1;
    private bool m_IsBegin;

    /// <summary>Ignored while the sequence runs.</summary>
    public void Begin()
    {
        if (!m_IsBegin)
            (m_IsBegin, m_CurTime, m_CurIndex) = (true, Interval, -1);
    }

    protected override void OnStarted()
    {
        m_Directors = Owner.GetAllInChildren<Director>();
        foreach (var director in m_Directors)
            director.Owner.Active = false;
    }

    protected override void OnFrame()
    {
        if (!m_IsBegin)
            return;
        m_CurTime -= World.Clock.Delta;
        if (m_CurTime > 0)
            return;

        m_Directors.ElementAtOrDefault(m_CurIndex).IfAlive()?.Owner.Active = false;
        m_CurIndex = Array.FindIndex(m_Directors, m_CurIndex + 1, Liveness.IsAlive);
        m_IsBegin = m_CurIndex >= 0;
        if (!m_IsBegin)
            return;

        var next = m_Directors[m_CurIndex];
        m_CurTime = Interval + (float)next.Duration;
        next.Owner.Active = true;
        next.Play();
    }
}
