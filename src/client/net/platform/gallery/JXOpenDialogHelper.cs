namespace Miravel.Net;

/// <summary>
/// Lets the module's scripts have the player choose a picture or a video from the gallery, and takes a path that the
/// Android activity hands over as a message to the object of this name.
/// </summary>
public sealed class JXOpenDialogHelper : Behaviour
{
    private const string DeniedText = "没有权限，申请权限";
    private const string Title = "Select an image or video";

    /// <summary>The one helper, made on first use on its own object, which lasts across scenes.</summary>
    public static JXOpenDialogHelper Instance
    {
        get
        {
            var shared = Shared;
            if (shared.Instance.IsAlive())
                return shared.Instance;
            var owner = new SceneObject(nameof(JXOpenDialogHelper));
            owner.KeepAcrossScenes();
            return shared.Instance = owner.Add<JXOpenDialogHelper>();
        }
    }

    /// <summary>The module's Android activity; nothing is called through it here.</summary>
    public static JavaObject _jcOpenApp => Shared.Activity ??= JavaObject.Class("com.vintrel.jxsurfleaf.ZelkoActivity");

    /// <summary>The callback of the last <see cref="SelectFile"/>; the activity's messages reach it too.</summary>
    public static Action<string>? currCallback { get => Shared.Callback; set => Shared.Callback = value; }

    private static State Shared => World.Current.Service<State>();

    /// <summary>Asks for the read permission; a refusal is logged, with a request for the settings page.</summary>
    public void CheckPermission()
    {
        if (Gallery.Current.RequestReadPermission() == GalleryPermission.Denied)
            Refused();
    }

    /// <summary>Opens the picker; <paramref name="callBack"/> hears the chosen path as the gallery gives it, without a scheme.</summary>
    public void SelectFile(Action<string>? callBack, string? fileter)
    {
        currCallback = callBack;
        var gallery = Gallery.Current;
        // A stale answer must not decide: the player may have changed the permission since.
        gallery.CachedPermission = GalleryPermission.ShouldAsk;
        if (!gallery.CanPickMixed)
            return;
        if (gallery.RequestReadPermission() == GalleryPermission.Denied)
        {
            Refused();
            return;
        }

        // A phone shows one picker at a time: the answer of one that a later pick replaced is dropped.
        var pick = ++Shared.Picks;
        gallery.Pick(Title, path =>
        {
            if (pick == Shared.Picks)
                Picked(path);
        });
    }

    /// <summary>The activity's message: a chosen file, passed on as a "file://" address.</summary>
    public void GetFilePath(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath))
            return;
        Log.Error("GetFilePath filePath = " + filePath);
        currCallback?.Invoke("file://" + filePath);
    }

    public static void SelectFolder(Action<string>? callBack, string? title)
    {
    }

    public static void SaveFile(Action<string>? callBack, string? fileter)
    {
    }

    public static void OpenFolder(string? path)
    {
    }

    private static void Picked(string path)
    {
        Log.Error("PickImageOrVideo filePath = " + path);
        if (path.Length == 0)
            return;
        Log.Info(Gallery.KindOf(path) switch
        {
            GalleryMedia.Video => "Picked video",
            GalleryMedia.Image => "Picked image",
            _ => "Probably picked something else",
        });
        currCallback?.Invoke(path);
    }

    // The desktop has no settings page of the app to open, so the request is only logged.
    private static void Refused()
    {
        Log.Warning(DeniedText);
        Log.Info("The app's settings page was asked for; the desktop has none.");
    }

    private sealed class State
    {
        public JXOpenDialogHelper? Instance;
        public JavaObject? Activity;
        public Action<string>? Callback;
        public int Picks;
    }
}
