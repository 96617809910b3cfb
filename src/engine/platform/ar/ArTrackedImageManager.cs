namespace Miravel.Engine;

/// <summary>Finds the pictures of its reference library while the session tracks; pictures that it does not know stay unseen.</summary>
public sealed class ArTrackedImageManager : ArTrackableManager<ArTrackedImage, ArImageProfile>
{
    [field: Saved]
    public ArReferenceImageLibrary? ReferenceLibrary { get; set; }

    protected override IReadOnlyList<ArImageProfile> Sightings => ArRuntime.Current.Profile.Images;

    protected override bool Recognises(ArImageProfile sighting) => ReferenceLibrary.IfAlive()?.Find(sighting.Name) is not null;

    protected override void Describe(ArTrackedImage image, ArImageProfile sighting)
    {
        image.ReferenceImage = ReferenceLibrary!.Find(sighting.Name)!;
        image.Size = sighting.Size;
        image.Transform.Position = sighting.Position;
        image.Transform.Rotation = Rotations.FromEuler(sighting.Rotation);
    }
}
