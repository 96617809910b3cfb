namespace Miravel.Engine;

/// <summary>What a host provides so that addresses can be opened in the system's browser or in another application.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address over as one argument, never through a shell. False when the system refused.</summary>
    bool Open(string url);
}
