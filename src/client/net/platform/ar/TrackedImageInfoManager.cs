/*
 * Subscribes to the tracked image manager while enabled, and on each change passes the added and
 * updated images through one refresh. The refresh writes the canvas text, fits and textures the
 * first child, then raises the callback with the image's pose. The canvas and the plane are both
 * optional, and the callback is raised without them too.
 */
using System.Globalization;

namespace Miravel.Net;

/// <summary>
/// Dresses each recognised picture: an info text on its canvas, and its plane child sized to the picture and showing it.
/// </summary>
[Requires(typeof(ArTrackedImageManager))]
public sealed class TrackedImageInfoManager : Behaviour
{
    /// <summary>
    /// Multiplies into the plane child's scale: a picture 0.2 wide gives 0.2 × 0.01 = 0.002 along
    /// x, and y is unchanged.
    /// </summary>
    private static readonly Vector3 AddedScale = new(0.01f, 1f, 0.01f);

    /// <summary>(reference image's name, world position, world rotation), after each refresh.</summary>
    public Action<string, Vector3, Quaternion>? onTrackImage;

    public Camera? m_WorldSpaceCanvasCamera;

    /// <summary>Shown on a picture whose reference image has no texture.</summary>
    public Texture? m_DefaultTexture;

    [NotSaved] public ArTrackedImageManager? m_TrackedImageManager;

    protected override void OnCreated() => m_TrackedImageManager = Owner.Get<ArTrackedImageManager>();

    /// <summary>
    /// Subscribes only if OnCreated has already found the manager.
    /// </summary>
    protected override void OnEnabled()
    {
        if (m_TrackedImageManager.IfAlive() is { } manager)
            manager.Changed += OnTrackedImagesChanged;
    }

    protected override void OnDisabled()
    {
        if (m_TrackedImageManager.IfAlive() is { } manager)
            manager.Changed -= OnTrackedImagesChanged;
    }

    private void OnTrackedImagesChanged(ArTrackablesChanged<ArTrackedImage> changes)
    {
        // Scaled in a loop of its own, so a callback raised by the first refresh already finds all
        // added images scaled. Updates leave this scale alone.
        foreach (var image in changes.Added)
            image.Transform.LocalScale = AddedScale;
        foreach (var image in changes.Added)
            UpdateInfo(image);
        foreach (var image in changes.Updated)
            UpdateInfo(image);
    }

    private void UpdateInfo(ArTrackedImage image)
    {
        var reference = image.ReferenceImage;
        if (CanvasOf(image)?.Get<UiCanvas>() is { } canvas)
        {
            canvas.Camera = m_WorldSpaceCanvasCamera.IfAlive();
            canvas.Owner.GetInChildren<UiText>(includeInactive: true)?.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0}\ntrackingState: {1}\nGUID: {2}\nReference size: {3} cm\nDetected size: {4} cm",
                reference.Name, image.TrackingState, reference.Guid, Centimetres(reference.Size), Centimetres(image.Size));
        }

        // The first child shows the picture; its own children may carry the renderer.
        if (image.Transform.ChildCount > 0 && image.Transform.Child(0) is var plane && plane.Owner != CanvasOf(image))
        {
            // While hidden, the plane keeps its last size and texture; the callback below is still
            // raised.
            plane.Owner.Active = image.TrackingState != TrackingState.None;
            if (plane.Owner.Active)
            {
                // The picture's height goes to z, as the plane lies flat.
                plane.LocalScale = new Vector3(image.Size.X, 1f, image.Size.Y);
                if (plane.Owner.GetInChildren<MeshRenderer>() is { } renderer)
                    renderer.OwnMaterial().MainTexture = reference.Texture.IfAlive() ?? m_DefaultTexture.IfAlive();
            }
        }

        onTrackImage?.Invoke(reference.Name, image.Transform.Position, image.Transform.Rotation);
    }

    /// <summary>
    /// Finds an inactive canvas too. With no canvas this is null, so the first child counts as the
    /// plane.
    /// </summary>
    private static SceneObject? CanvasOf(ArTrackedImage image) =>
        image.Owner.GetInChildren<UiCanvas>(includeInactive: true)?.Owner;

    /// <summary>
    /// (0.21, 0.297) becomes "(21, 29.7)".
    /// </summary>
    private static string Centimetres(Vector2 metres) =>
        string.Create(CultureInfo.InvariantCulture, $"({metres.X * 100:0.##}, {metres.Y * 100:0.##})");
}
