using Miravel.Resources;

namespace Miravel.Core;

/// <summary>Holds the game's mixer, and sets its groups from the levels of volume sliders.</summary>
public sealed class AudioMixerController
{
    internal const string Master = "Master";

    private const string MixerName = "main";
    private const float Silence = -80f;

    /// <summary>A slider's travel covers this many decibels. Lower than that is too quiet to be worth a position.</summary>
    private const float SliderRange = 30f;

    private readonly Dictionary<string, SoundGroup> m_audioMixerGroupDict = [];
    private ResHander<SoundMixer>? _op;

    public SoundMixer? m_mixer => _op?._obj.IfAlive();

    public SoundGroup[] m_mixerGroups => m_mixer?.GroupsUnder(Master) ?? [];

    public void Init()
    {
        Release();
        _op = ResourceHelper.UnSafeLoadResource<SoundMixer>(MixerName);
        if (m_mixer is null)
            Log.Warning($"There is no mixer \"{MixerName}\". Sounds play unrouted, and the volume levels have no effect.");
        foreach (var group in m_mixerGroups)
            m_audioMixerGroupDict[group.Name] = group;
    }

    public SoundGroup? GetMixerGroup(string? name) => name is null ? null : m_audioMixerGroupDict.GetValueOrDefault(name);

    /// <param name="level">From 0 to 1.</param>
    public void SetMixerVol(string groupName, float level) =>
        m_mixer?.SetParameter(groupName + "Vol", level <= 0.01 ? Silence : SliderRange * (Math.Min(level, 1f) - 1f));

    public void Release()
    {
        _op?.Release();
        _op = null;
        m_audioMixerGroupDict.Clear();
    }
}
