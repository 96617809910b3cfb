namespace Miravel.Engine;

/// <summary>Something that cuts what it draws by itself, asked once a frame after layout and before drawing.</summary>
/// <remarks>It takes part while it is registered through <see cref="UiClipping"/>.</remarks>
public interface IUiClipper
{
    void PerformClipping();
}
