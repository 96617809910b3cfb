using System.Collections.ObjectModel;
using System.Reflection;

namespace RPS;

/// <summary>The base of every kind of render settings: an ordered list of parameters, stored inside a profile.</summary>
[SavedRecord]
public abstract class RenderPipelineSettings : IAfterLoad
{
    /// <summary>Inactive settings are left out of merges and of the manager's frames.</summary>
    public bool active = true;

    /// <summary>Only enabled settings take part in a merge.</summary>
    public BoolParameter enabled = new() { overrideState = true };

    private ReadOnlyCollection<RPSParameter>? _parameters;

    public string name => GetType().Name;

    /// <summary>Every public parameter field in the order of declaration, so <see cref="enabled"/> is the first.</summary>
    public ReadOnlyCollection<RPSParameter> parameters => _parameters ?? Enable();

    public virtual bool IsEnabled() => enabled.value;

    /// <summary>Takes over the flagged values of settings of the same kind, and their flags.</summary>
    public virtual void MergeValue(RenderPipelineSettings target)
    {
        foreach (var (own, theirs) in parameters.Zip(target.parameters).Where(pair => pair.Second.overrideState))
        {
            own.overrideState = true;
            own.SetValue(theirs);
        }
    }

    public int GetHash() => parameters.Aggregate(17, (hash, parameter) => unchecked(hash * 23 + parameter.GetHash()));

    public void SetAllOverridesTo(bool state, bool excludeEnabled = true)
    {
        foreach (var parameter in parameters.Skip(excludeEnabled ? 1 : 0))
            parameter.overrideState = state;
    }

    void IAfterLoad.OnAfterLoad() => Enable();

    internal void Disable()
    {
        foreach (var parameter in _parameters ?? [])
            parameter.OnDisable();
        _parameters = null;
    }

    private static IEnumerable<FieldInfo> PublicFields(Type? type) => type is null
        ? []
        : PublicFields(type.BaseType).Concat(
            type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .OrderBy(field => field.MetadataToken));

    private ReadOnlyCollection<RPSParameter> Enable()
    {
        _parameters = [.. PublicFields(GetType()).Select(field => field.GetValue(this)).OfType<RPSParameter>()];
        foreach (var parameter in _parameters)
            parameter.OnEnable();
        return _parameters;
    }
}
