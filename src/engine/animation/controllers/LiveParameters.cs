/*
 * Holds each kind of parameter as a double under its name, so a trigger is just a number that Take
 * sets back to 0.
 */
namespace Miravel.Engine;

/// <summary>One animator's values of a graph's parameters.</summary>
internal sealed class LiveParameters
{
    private readonly Dictionary<string, (ParameterKind Kind, double Value)> _byName = [];

    public LiveParameters(List<MotionParameter> parameters)
    {
        // Of parameters that share a name, the first one counts.
        foreach (var parameter in parameters)
            _byName.TryAdd(parameter.Name, (parameter.Kind, parameter.Default));
    }

    /// <summary>
    /// An unknown name reads as 0.
    /// </summary>
    public double Get(string name) => _byName.GetValueOrDefault(name).Value;

    public void Set(string name, double value)
    {
        if (_byName.TryGetValue(name, out var known))
            _byName[name] = (known.Kind, value);
    }

    /// <summary>When all the conditions hold, uses up the triggers among them and answers true.</summary>
    public bool Take(List<MotionCondition> conditions)
    {
        foreach (var condition in conditions)
        {
            if (!condition.HoldsFor(Get(condition.Parameter)))
                return false;
        }

        // Triggers are cleared only once the whole list has passed; if a set trigger stands beside
        // a failing test, it stays set for a later try.
        foreach (var condition in conditions)
        {
            if (_byName.GetValueOrDefault(condition.Parameter).Kind == ParameterKind.Trigger)
                Set(condition.Parameter, 0);
        }

        return true;
    }
}
