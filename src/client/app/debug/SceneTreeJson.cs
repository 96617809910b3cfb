/*
 * Walks the scenes depth first and writes each object with its children nested inside it, in
 * memory, returning the finished bytes. RemoteDebugServer posts Write to the main thread, because
 * the tree is live and must not change during the walk. An exception anywhere discards the whole
 * document.
 */
using System.Text.Json;

namespace Miravel.App;

/// <summary>The live scene tree as JSON: each scene's roots, with names, switches, layers, component types and local poses.</summary>
internal static class SceneTreeJson
{
    public static byte[] Write(SceneSet scenes)
    {
        using var bytes = new MemoryStream();
        // The inner using ends before ToArray: disposing the writer flushes its buffer into the
        // stream, and without that the JSON would be cut short.
        using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("scenes");
            foreach (var scene in scenes.Loaded.Append(scenes.Persistent))
            {
                json.WriteStartObject();
                json.WriteString("name", scene.Name);
                json.WriteStartArray("roots");
                foreach (var root in scene.Roots)
                    WriteObject(json, root);
                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return bytes.ToArray();
    }

    private static void WriteObject(Utf8JsonWriter json, Transform transform)
    {
        var owner = transform.Owner;
        json.WriteStartObject();
        json.WriteString("name", owner.Name);
        json.WriteBoolean("active", owner.Active);
        json.WriteNumber("layer", owner.Layer);
        json.WriteStartArray("components");
        // Short type names without their namespace; two components of one type give two equal
        // entries.
        foreach (var component in owner.Components)
            json.WriteStringValue(component.GetType().Name);
        json.WriteEndArray();
        WriteNumbers(json, "position", transform.LocalPosition.X, transform.LocalPosition.Y, transform.LocalPosition.Z);
        var rotation = transform.LocalRotation;
        WriteNumbers(json, "rotation", rotation.X, rotation.Y, rotation.Z, rotation.W);
        WriteNumbers(json, "scale", transform.LocalScale.X, transform.LocalScale.Y, transform.LocalScale.Z);
        json.WriteStartArray("children");
        // Each generation nests two JSON levels deeper, an object and its "children" array, and
        // the writer throws beyond its depth limit.
        foreach (var child in transform.Children)
            WriteObject(json, child);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteNumbers(Utf8JsonWriter json, string name, params ReadOnlySpan<float> values)
    {
        json.WriteStartArray(name);
        // JSON has no NaN or infinity, so the writer throws on such a value.
        foreach (var value in values)
            json.WriteNumberValue(value);
        json.WriteEndArray();
    }
}
