namespace Miravel.Engine;

/// <summary>One branch of a <see cref="SoundMixer"/>. Content names it as "mixer/group".</summary>
public sealed class SoundGroup : Asset
{
    private const float Quietest = -80f;
    private const float Loudest = 20f;

    private readonly SoundGroup? _parent;
    private float _ownGain;

    internal SoundGroup(string name, SoundGroup? parent, float decibels, string? parameter) =>
        (Name, _parent, Decibels, Parameter) = (name, parent, decibels, parameter);

    /// <summary>The group's own level, from -80 to 20.</summary>
    public float Decibels
    {
        get;
        set
        {
            field = value > Quietest ? Math.Min(value, Loudest) : Quietest;
            _ownGain = MathF.Pow(10f, field / 20f);
        }
    }

    internal string? Parameter { get; }

    /// <summary>The factor of this group and all above it. Any thread may read it.</summary>
    internal float Gain => _ownGain * (_parent?.Gain ?? 1f);

    internal bool LiesIn(string name) => Name == name || (_parent?.LiesIn(name) ?? false);
}
