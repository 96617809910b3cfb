/*
 * Turns a template file into scene objects in three steps that must run in order. The constructor
 * expands the JSON, lists its nodes in _outline and reads each into an ObjectPlan, which checks
 * the values. Build then creates the objects and their components, and Fill writes the component
 * fields once the whole tree exists to be referred to. _outline, _objects and _built share one
 * numbering, so a node's Index also finds its object.
 */
using System.Text.Json;

namespace Miravel.Engine;

/// <summary>A template file, read and checked on any thread, from which the main thread builds the objects.</summary>
internal sealed class TreePlan
{
    private readonly List<OutlineNode> _outline = [];
    private readonly ObjectPlan[] _objects;
    private readonly List<SceneObject> _built = [];

    public TreePlan(AssetFile file)
        : this(file, file.Json)
    {
    }

    public TreePlan(AssetFile file, JsonAt json)
    {
        // The node is discarded because its constructor is called for what it adds to _outline.
        // The root is named after the last segment of the file's name: "ui/Login" gives "Login".
        _ = new OutlineNode(json.WithNode(TemplateParts.Expand(file, json)), file.Name.Split('/')[^1], null, _outline);
        _objects = [.. _outline.Select(node => new ObjectPlan(file, node))];
    }

    /// <summary>Makes the objects and their components, so that other assets can already refer to them.</summary>
    public SceneObject Build()
    {
        // Parents must precede their children in _outline, as a child finds its parent in _built
        // by index. Build once per plan: _built only grows, so a second run would link to the
        // first run's objects.
        foreach (var plan in _objects)
            _built.Add(plan.Build(plan.Node.Parent is { } parent ? _built[parent.Index] : null));
        return _built[0];
    }

    public void Fill(AssetScope assets)
    {
        var scope = new FillScope(assets, _built);
        foreach (var plan in _objects)
            plan.Fill(scope);
        scope.Finish();
    }

    private sealed class ObjectPlan
    {
        private readonly bool _active = true;
        private readonly string _tag = "";
        /// <summary>
        /// Null when the content sets no layer, which then comes from the parent. It is a function
        /// because a name can be looked up only in Build.
        /// </summary>
        private readonly Func<int>? _layer;
        private readonly Vector3? _position;
        private readonly Quaternion _rotation = Quaternion.Identity;
        private readonly Vector3 _scale = Vector3.One;
        private readonly Filler[] _fillers;
        /// <summary>
        /// Entry i is the component that _fillers[i] fills; both follow the order of
        /// Node.Components.
        /// </summary>
        private readonly List<Component> _written = [];

        public ObjectPlan(AssetFile file, OutlineNode node)
        {
            Node = node;
            foreach (var (key, value) in node.Json.Members)
            {
                switch (key)
                {
                    case "active":
                        _active = value.AsBool();
                        break;
                    case "tag":
                        _tag = value.AsText();
                        break;
                    case "layer":
                        _layer = ReadLayer(file, value);
                        break;
                    case "position":
                        _position = new Vector3(value.AsFloats(3));
                        break;
                    case "rotation":
                        _rotation = PlainValues.ReadRotation(value);
                        break;
                    case "scale":
                        _scale = new Vector3(value.AsFloats(3));
                        break;
                }
            }

            var reader = new ValueReader(file, node);
            _fillers = [.. node.Components.Select(component => reader.Fields(component.Type, component.Json))];
        }

        public OutlineNode Node { get; }

        public SceneObject Build(SceneObject? parent)
        {
            var built = SceneObject.CreateTemplate(Node.Name, Node.TransformType);
            (built.Tag, built.Layer) = (_tag, _layer?.Invoke() ?? parent?.Layer ?? LayerNames.Default);
            // A new object is active, and switching it walks its tree; most templates switch nothing off.
            if (!_active)
                built.Active = false;
            (built.Transform.LocalRotation, built.Transform.LocalScale) = (_rotation, _scale);
            if (_position is { } position)
                built.Transform.LocalPosition = position;
            built.Transform.Link(parent?.Transform, null);

            // A component that an earlier one required is already there, and takes the written fields.
            foreach (var (type, _) in Node.Components)
                _written.Add(Unwritten(built, type) ?? built.Add(type));
            return built;
        }

        public void Fill(FillScope scope)
        {
            // Components that are there without being written in the content have no filler, so
            // they are reported as filled here, ahead of the written ones.
            foreach (var component in scope.Tree[Node.Index].Components)
            {
                if (!_written.Contains(component))
                    scope.Filled(component);
            }
            for (var i = 0; i < _fillers.Length; i++)
                _fillers[i](scope, _written[i]);
        }

        /// <summary>
        /// Skipping what is already in _written gives a type listed twice two components, instead
        /// of filling one twice.
        /// </summary>
        private Component? Unwritten(SceneObject built, Type type)
        {
            foreach (var component in built.Components)
            {
                if (component.GetType() == type && !_written.Contains(component))
                    return component;
            }
            return null;
        }

        private static Func<int> ReadLayer(AssetFile file, JsonAt json)
        {
            if (json.Kind == JsonValueKind.Number)
            {
                var index = (int)PlainValues.Read(typeof(int), json)!;
                // The cast to uint turns -1 into 4294967295, so one comparison refuses both
                // negative and too large numbers.
                return (uint)index < LayerNames.Count ? () => index : throw json.Expected("a layer from 0 to 31");
            }

            // The names are in the settings file, which the packer and the world each have their own way to.
            var name = json.AsText();
            file.Layers.TryAdd(name, json.Place);
            // Runs in Build, so an unknown name is refused there and not while the file is read.
            return () => World.Current.Layers.IndexOf(name) is >= 0 and var known
                ? known
                : throw json.Refuse($"no layer is named \"{name}\"");
        }
    }
}
