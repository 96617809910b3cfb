/*
 * Serves as both the controller and the graph it runs, so Graph returns the object itself and
 * ClipOf gives each state's own clip. Loading checks the names that link transitions to states and
 * conditions to parameters.
 */
namespace Miravel.Engine;

/// <summary>A controller with its own parameters and layers of states.</summary>
public sealed class MotionGraph : MotionController, IAfterLoad
{
    public List<MotionParameter> Parameters = [];

    /// <summary>From the bottom up: a later layer covers the earlier ones by its weight.</summary>
    public List<MotionLayer> Layers = [];

    internal override MotionGraph Graph => this;

    /// <summary>
    /// The lists are new but their elements are shared, so adding a layer to the copy leaves this
    /// graph alone, while editing a layer changes both.
    /// </summary>
    public override MotionController Copy() =>
        new MotionGraph { Name = Name, Parameters = [.. Parameters], Layers = [.. Layers] };

    void IAfterLoad.OnAfterLoad()
    {
        foreach (var layer in Layers)
        {
            foreach (var transition in layer.States.SelectMany(state => state.Transitions).Concat(layer.FromAnyState))
            {
                // Targets are looked up within the same layer only, as LiveLayer does when it
                // follows a transition.
                if (!layer.States.Exists(state => state.Name == transition.To))
                    throw new InvalidDataException($"Layer '{layer.Name}' of '{Name}' has no state '{transition.To}' to go to.");
                if (transition.When.Find(test => !Parameters.Exists(known => known.Name == test.Parameter)) is { } unknown)
                    throw new InvalidDataException($"Controller '{Name}' has no parameter '{unknown.Parameter}' to test.");
            }
        }
    }

    internal override MotionClip? ClipOf(MotionState state) => state.Clip;
}
