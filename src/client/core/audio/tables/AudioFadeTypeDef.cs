namespace Miravel.Core;

/// <summary>One row of the scripts' table of music changes. Times are seconds, and curves are an <see cref="Ease"/> by number.</summary>
public interface AudioFadeTypeDef
{
    int id { get; }

    float fadeOut { get; }

    float fadeIn { get; }

    /// <summary>From the start of the change, not from the end of the fade-out.</summary>
    float waitTime { get; }

    int fadeOutCurType { get; }

    int fadeInCurType { get; }
}
