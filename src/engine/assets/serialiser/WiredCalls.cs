/*
 * Checks a handler's path, component and method while the template is read, and returns a maker
 * that finds the target component at fill time.
 */
using System.Reflection;

namespace Miravel.Engine;

/// <summary>The short form of a handler that a template wires: "Path:Component.Method".</summary>
internal static class WiredCalls
{
    public static ValueMaker Read(OutlineNode? node, JsonAt json)
    {
        var text = json.AsText();
        // In "../..:LoginPanel.Close" the last dot splits off Close; in "../..:LoginPanel" it lies
        // before the colon, so the text is refused.
        var dot = text.LastIndexOf('.');
        if (node is null || !text.Contains(':') || dot < text.IndexOf(':'))
            throw json.Expected("a handler such as \"../..:LoginPanel.Close\", inside a template");

        var (index, type) = node.Locate(text[..dot], typeof(Component), json);
        var method = text[(dot + 1)..];
        if (!HasMethod(type, method))
            throw json.Refuse($"{type!.Name} has no method {method}");
        return (scope, _) => new WiredCall { Target = scope.Tree[index].Get(type!), Method = method };
    }

    /// <summary>
    /// Reflection leaves out a base class's private methods, so each base type is asked in turn.
    /// </summary>
    private static bool HasMethod(Type? type, string name) => type is not null
        && (type.GetMember(name, MemberTypes.Method, SavedTypes.AnyInstance).Length > 0 || HasMethod(type.BaseType, name));
}
