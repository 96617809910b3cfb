using System.Collections;
using Miravel.Resources;

namespace Miravel.Scene;

/// <summary>Loads timelines, and hands out directors in turn so that one is prepared while another plays.</summary>
/// <remarks>Each unit is a scene object of its own. Timelines stay loaded until the player and all units are gone.</remarks>
public sealed class TimeLinePlayer : GameObjectUnit
{
    private readonly TimelineLoans m_assets = new();
    private TimeLineDirector[] m_directors = [];
    private int m_index;

    private int m_number => m_directors.Length;

    private TimeLineDirector Upcoming => m_directors[m_index % m_number];

    public static TimeLinePlayer CreatePlayer(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(number);
        var player = CreateNewGameObject<TimeLinePlayer>();
        player.Create(number);
        return player;
    }

    public void LoadResources(List<string> names) => names.ForEach(name => LoadResource(name));

    public Timeline? LoadResource(string name) => m_assets.Get(name);

    public TimeLineDirector GetNextDirector()
    {
        var unit = Upcoming;
        m_index++;
        return unit;
    }

    /// <summary>The unit that was handed out last.</summary>
    public TimeLineDirector GetCurDirector() => m_directors[(m_number + m_index - 1) % m_number];

    /// <summary>At the end of this frame, stops the unit whose turn is next: with two, the one before the current.</summary>
    public void StopPre() => StartRoutine(StopUpcoming());

    public void StopAll()
    {
        foreach (var unit in m_directors)
            unit.Stop();
    }

    protected override void OnDestroyed() => m_assets.RemoveUser();

    private void Create(int number)
    {
        m_directors = new TimeLineDirector[number];
        for (var i = 0; i < number; i++)
        {
            m_directors[i] = CreateNewGameObject<TimeLineDirector>();
            m_directors[i].Destroyed = m_assets.RemoveUser;
            m_assets.AddUser();
        }
    }

    private IEnumerator StopUpcoming()
    {
        yield return Wait.EndOfFrame;
        Upcoming.Stop();
    }
}
