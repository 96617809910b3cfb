namespace Miravel.Engine;

/// <summary>A tree of groups whose levels add up, with named parameters through which the game sets them.</summary>
public sealed class SoundMixer : Asset
{
    private readonly SoundGroup[] _groups;

    internal SoundMixer(SoundGroup[] groups) => _groups = groups;

    /// <summary>The group of that name and all below it, parents first; empty when there is none.</summary>
    public SoundGroup[] GroupsUnder(string name) => Array.FindAll(_groups, group => group.LiesIn(name));

    /// <summary>False when no group has that parameter.</summary>
    public bool SetParameter(string name, float decibels)
    {
        var group = WithParameter(name);
        group?.Decibels = decibels;
        return group is not null;
    }

    /// <summary>In decibels; null when no group has that parameter.</summary>
    public float? GetParameter(string name) => WithParameter(name)?.Decibels;

    private SoundGroup? WithParameter(string name) => Array.Find(_groups, group => group.Parameter == name);
}
