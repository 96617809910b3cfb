namespace Miravel.Scene;

/// <summary>A clip of a controller and the name of its replacement.</summary>
[SavedRecord]
public sealed class ClipPack
{
    public string m_head = "";
    public string m_back = "";
    public float m_time;
}

/// <summary>A state of a controller and the clip pair that it plays.</summary>
[SavedRecord]
public sealed class StatePack
{
    /// <summary><see cref="MotionState.Hash"/> of the state's name.</summary>
    public int m_code;

    /// <summary>The <see cref="ClipPack.m_head"/> of the pair.</summary>
    public string m_clipName = "";

    public string m_stateName = "";
}

/// <summary>Describes one controller for tools and loaders: its path, its clip pairs and its states.</summary>
public sealed class AnimatorOverrideClipData : DataAsset
{
    public string m_path = "";
    public List<ClipPack> m_list = [];
    public List<StatePack> m_states = [];
}
