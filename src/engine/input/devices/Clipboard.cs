namespace Miravel.Engine;

/// <summary>The system's clipboard; where the host has none, one that lasts as long as the world.</summary>
public static class Clipboard
{
    public static string Text
    {
        get => Current.Text;
        set => Current.Text = value ?? "";
    }

    private static IClipboard Current => World.Current.Find<IClipboard>() ?? World.Current.Service<InMemory>();

    private sealed class InMemory : IClipboard
    {
        public string Text { get; set; } = "";
    }
}
