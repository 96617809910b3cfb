namespace Miravel.UI;

/// <summary>How the module tells the player something: message boxes, toasts, a wait box and a spinner.</summary>
public static class JXAlert
{
    private const string TemplateFolder = "JXAlertsPrefabs/";

    public static UiCanvas? _defaultCanvas { get => Shared.Canvas; set => Shared.Canvas = value; }

    /// <summary>The canvas under which boxes are built from now on. The templates are drawn for one 1080 units wide.</summary>
    public static UiCanvas? DefaultCanvas
    {
        set
        {
            if (!value.IsAlive())
                Log.Error("不能设置canvas为null！");
            _defaultCanvas = value;
        }
    }

    private static State Shared => World.Current.Service<State>();

    /// <summary>A box with OK only, which a tap beside it also closes.</summary>
    public static void Show(string msg) => JXAlertBox.GetInstance().Show(msg, "", true, false, false, null, null);

    public static void ShowModal(
        string msg, JXAlertBox.OnOk? fOnOk, JXAlertBox.OnCancel? fOnCancel = null,
        string? strOk = null, string? strCancel = null) =>
        JXAlertBox.GetInstance().Show(msg, "", true, true, true, fOnOk, fOnCancel, strOk, strCancel);

    public static void ShowModalWithOnlyOk(string msg, JXAlertBox.OnOk? fOnOk, bool isWorkOrderBox = false)
    {
        if (isWorkOrderBox)
            JXWorkOrderAlertBox.Instance.Show(msg, true, false, true, fOnOk, null);
        else
            JXAlertBox.GetInstance().Show(msg, "", true, false, true, fOnOk, null);
    }

    public static void ShowMini(string msg)
    {
        Log.Info(msg);
        JXAlertMini.GetInstance().Show(msg);
    }

    /// <summary>Returns a token. The box stays until every token has been handed back.</summary>
    public static string ShowWaitBox(string msg) => JXAlertWaitBox.GetInstance().ShowWithText(msg);

    public static void HideWaitBox(string? uuid) => JXAlertWaitBox.GetInstance().Hide(uuid);

    /// <inheritdoc cref="ShowWaitBox"/>
    public static string ShowLoading(bool log = true) => JXAlertLoading.GetInstance().Show(log);

    public static void HideLoading(string? uuid, bool log = true) => JXAlertLoading.GetInstance().Hide(uuid, log);

    /// <exception cref="InvalidOperationException">There is no canvas, or no such template.</exception>
    public static M InstantiateAlert<M>(string alertName) where M : Component
    {
        var canvas = _defaultCanvas.IfAlive()
            ?? throw new InvalidOperationException($"{alertName} needs JXAlert.DefaultCanvas to be set.");
        var template = BuiltInResources.Load<SceneObject>(TemplateFolder + alertName);
        if (template?.Get<M>() is null)
            throw new InvalidOperationException(
                $"There is no built-in template '{TemplateFolder}{alertName}' with a {typeof(M).Name}.");

        var box = template.Copy(canvas.Transform);
        (box.Transform.LocalPosition, box.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
        return box.Get<M>()!;
    }

    /// <summary>The one box of its kind. It is built hidden, on first use and again after its canvas has gone.</summary>
    internal static M Single<M>(Action? onBuilding = null) where M : Component
    {
        if (Shared.Boxes.GetValueOrDefault(typeof(M)).IfAlive() is M existing)
            return existing;

        onBuilding?.Invoke();
        var box = InstantiateAlert<M>(typeof(M).Name);
        box.Owner.Active = false;
        Shared.Boxes[typeof(M)] = box;
        return box;
    }

    private sealed class State
    {
        public UiCanvas? Canvas { get; set; }

        public Dictionary<Type, Component> Boxes { get; } = [];
    }
}
