namespace Miravel.UI;

/// <summary>A raw image under the module's own name.</summary>
public class JXRawImage : UiRawImage;
