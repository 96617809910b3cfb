/*
 * Keeps one configuration object in a world service, so changes made through Instance are what
 * Save later writes.
 */
using System.Text.Json;

namespace Miravel.App;

/// <summary>Reads the editor's switches from the stored settings on first use, and writes them back.</summary>
public static class EditorConfigManager
{
    private const string Key = "EditorConfig";

    public static EditorConfig Instance
    {
        get
        {
            var state = World.Current.Service<State>();
            if (state.Config is null)
            {
                var stored = World.Current.Stored.GetText(Key);
                // Empty text and a stored JSON null both give the defaults; malformed JSON throws
                // and leaves Config null, so the next access reads again.
                state.Config = stored.Length == 0 ? new EditorConfig() : JsonSerializer.Deserialize<EditorConfig>(stored) ?? new();
            }

            return state.Config;
        }
    }

    public static void Save()
    {
        var stored = World.Current.Stored;
        stored.SetText(Key, JsonSerializer.Serialize(Instance));
        stored.Flush();
    }

    private sealed class State
    {
        public EditorConfig? Config;
    }
}
