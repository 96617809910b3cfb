/*
 * Fills the table from the controller's clips and answers state queries from those names alone, so
 * a state named unlike its clip is not found.
 */
namespace Miravel.Scene;

/// <summary>The store of a controller's own clips. It takes a state to be named like its clip.</summary>
public sealed class NormalAnimationStroage : AnimationStroage
{
    public override bool Create(Animator animator)
    {
        // Without a controller the table stays empty; of clips sharing a name, the first is kept.
        foreach (var clip in animator.Controller?.Clips ?? [])
            m_dic.TryAdd(clip.Name, clip);
        return true;
    }

    public override AnimationStroageType GetStroageType() => AnimationStroageType.NormalStroage;

    public override bool HaveState(string name) => m_dic.ContainsKey(name);

    public override string GetStateName(StateInfo info)
    {
        // Tries each clip name against the state, because the table holds no state hashes.
        foreach (var name in m_dic.Keys)
        {
            if (info.Is(name))
                return name;
        }

        return "";
    }

    public override void OnStateEnter(StateInfo info)
    {
    }

    public override void OnStateExit(StateInfo info)
    {
    }

    public override void OnDestroy()
    {
    }
}
