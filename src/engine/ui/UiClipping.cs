namespace Miravel.Engine;

/// <summary>The UI's clipping step: the clippers that are asked, each frame, to cut their drawing.</summary>
public static class UiClipping
{
    /// <summary>A clipper registered twice is asked once.</summary>
    public static void Register(IUiClipper clipper)
    {
        var clippers = UiSystem.Current.Clippers;
        if (!clippers.Contains(clipper))
            clippers.Add(clipper);
    }

    public static void Unregister(IUiClipper clipper) => UiSystem.Current.Clippers.Remove(clipper);
}
