namespace Miravel.Engine;

/// <summary>The system's clipboard, which a host provides to the world.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
