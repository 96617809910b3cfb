using System.Collections.Concurrent;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>What the scheduler needs to know of a behaviour type: its order, and which hooks it overrides.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Known = new();

    private BehaviourTraits(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        FixedStep = Overrides(type, "OnFixedStep");
        Frame = Overrides(type, "OnFrame");
        LateFrame = Overrides(type, "OnLateFrame");
        NeedsStart = FixedStep || Frame || LateFrame || Overrides(type, "OnStarted");
        PreparesToDraw = OverridesRenderer(type, "PrepareToDraw");
        PreparesForView = OverridesRenderer(type, "PrepareForView");
    }

    public int Order { get; }

    public bool FixedStep { get; }

    public bool Frame { get; }

    public bool LateFrame { get; }

    public bool NeedsStart { get; }

    /// <summary>For a renderer: whether it does anything before it is drawn, once a frame or for each view.</summary>
    public bool PreparesToDraw { get; }

    /// <inheritdoc cref="PreparesToDraw"/>
    public bool PreparesForView { get; }

    public static BehaviourTraits Of(Type type) => Known.GetOrAdd(type, static t => new BehaviourTraits(t));

    /// <summary>A stable sort that allocates nothing, and takes one pass in the usual case of equal orders.</summary>
    public static void SortByOrder(List<Behaviour> behaviours)
    {
        for (var next = 1; next < behaviours.Count; next++)
        {
            var moving = behaviours[next];
            var place = next;
            for (; place > 0 && behaviours[place - 1].Traits.Order > moving.Traits.Order; place--)
                behaviours[place] = behaviours[place - 1];
            behaviours[place] = moving;
        }
    }

    private static bool OverridesRenderer(Type type, string hook) => type.IsSubclassOf(typeof(Renderer))
        && type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic)
            .Any(method => method.Name == hook && method.DeclaringType != typeof(Renderer));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
