namespace Miravel.Core;

/// <summary>Whether the scripts expect loose or packed resources.</summary>
public enum ResrouceLoadWorkMode
{
    Fast,
    Pack,
}

/// <summary>The resource part of the player's settings.</summary>
public sealed class ResourceConfig
{
    public int m_curVer = 1;
    public ResrouceLoadWorkMode m_workMode = ResrouceLoadWorkMode.Fast;
}
