namespace Miravel.Engine;

/// <summary>
/// The phone's photo gallery on the desktop: albums are folders under the profile's picture and video folders, and a
/// pick is the system's open-file dialog. Results arrive a frame later, on the main thread, as they would from a phone.
/// </summary>
public sealed class Gallery
{
    /// <summary>The permissions that reading the gallery needs; the profile's denied permissions refuse them.</summary>
    public static readonly string[] ReadPermissions = ["android.permission.READ_MEDIA_IMAGES", "android.permission.READ_MEDIA_VIDEO"];

    /// <summary>The stored setting that keeps the last answer about the read permission.</summary>
    public const string PermissionKey = "Gallery.ReadPermission";

    public static readonly FileKind Pictures = new("Pictures", ["png", "jpg", "jpeg", "gif", "webp", "bmp"]);
    public static readonly FileKind Movies = new("Videos", ["mp4", "mov", "m4v", "webm", "mkv", "avi"]);

    private readonly World _world = World.Current;

    public static Gallery Current => World.Current.Service<Gallery>();

    /// <summary>The last answer about the read permission; <see cref="GalleryPermission.ShouldAsk"/> makes the next check ask again.</summary>
    public GalleryPermission CachedPermission
    {
        get => (GalleryPermission)_world.Stored.GetInt(PermissionKey, (int)GalleryPermission.ShouldAsk);
        set => _world.Stored.SetInt(PermissionKey, (int)value);
    }

    public bool CanPickMixed => _world.Device.Gallery.MixedPicking;

    /// <summary>The profile's answer to a request for the read permission, which is then cached.</summary>
    public GalleryPermission RequestReadPermission()
    {
        var refused = ReadPermissions.Any(_world.Device.DeniedPermissions.Contains);
        return CachedPermission = refused ? GalleryPermission.Denied : GalleryPermission.Granted;
    }

    /// <summary>The folder of an album, under the profile's folder for that kind of file.</summary>
    public string AlbumFolder(GalleryMedia kind, string album)
    {
        var profile = _world.Device.Gallery;
        // The user's folder need not exist yet: the first save makes it, as a phone makes its album.
        var root = kind == GalleryMedia.Image
            ? profile.Pictures ?? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify)
            : profile.Videos ?? Environment.GetFolderPath(Environment.SpecialFolder.MyVideos, Environment.SpecialFolderOption.DoNotVerify);
        return SafePath.Join(root, album);
    }

    /// <summary>
    /// Copies a file into an album as <paramref name="name"/> with the file's own extension, replacing one of that name.
    /// <paramref name="done"/> hears, a frame later, whether it worked and why not.
    /// </summary>
    public void Save(string file, string album, string name, GalleryMedia kind, Action<bool, string?>? done)
    {
        var (saved, error) = (false, (string?)null);
        try
        {
            var folder = AlbumFolder(kind, album);
            Directory.CreateDirectory(folder);
            File.Copy(file, SafePath.Join(folder, name + Path.GetExtension(file)), overwrite: true);
            saved = true;
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            // A missing file, a full disk, or an album or name that would lead out of the gallery.
            error = failure.Message;
        }

        _world.MainThread.Post(() => done?.Invoke(saved, error));
    }

    /// <summary>
    /// Lets the player choose a picture or a video. <paramref name="chosen"/> hears the path, or the empty text for a
    /// cancel or a system without a dialog.
    /// </summary>
    public void Pick(string title, Action<string> chosen)
    {
        if (_world.Device.Gallery.ScriptedPick is { } scripted)
            _world.MainThread.Post(() => chosen(scripted));
        else
            FileDialogs.Show(new FileDialogRequest(FileDialogKind.OpenFile, [Pictures, Movies], Title: title), Answered);

        void Answered(FileDialogAnswer answer)
        {
            if (answer.Outcome == FileDialogOutcome.Failed)
                Log.Warning($"The file dialog failed: {answer.Error}");
            chosen(answer.Paths is [var path, ..] ? path : "");
        }
    }

    /// <summary>What a picked file is, by its extension: a picture, a video or neither.</summary>
    public static GalleryMedia? KindOf(string path)
    {
        var extension = Path.GetExtension(path).TrimStart('.');
        return Pictures.Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase) ? GalleryMedia.Image
            : Movies.Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase) ? GalleryMedia.Video
            : null;
    }
}
