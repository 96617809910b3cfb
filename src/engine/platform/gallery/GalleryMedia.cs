namespace Miravel.Engine;

public enum GalleryMedia { Image, Video }

/// <summary>The answers of the gallery's read permission, as the gallery stores the last one.</summary>
public enum GalleryPermission { Denied = 0, Granted = 1, ShouldAsk = 2 }
