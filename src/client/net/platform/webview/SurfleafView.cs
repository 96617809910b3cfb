using AngleSharp.Html.Parser;

namespace Miravel.Net;

/// <summary>
/// The web view of the host game's scripts on the desktop: it fetches a page with the engine's web requests and shows a
/// plain panel over the game with the page's title and address, a button for each link of a scheme that the scripts
/// take as messages, and a close button. Page scripts are not run, so every script request answers "-1".
/// </summary>
public sealed class SurfleafView : GuiBehaviour
{
    /// <summary>The result code of a script request, which the desktop cannot run.</summary>
    public const string NoScriptCode = "-1";

    private const float Margin = 24, RowHeight = 48;
    private static readonly HtmlParser Parser = new();

    private readonly List<string> _schemes = [];
    private readonly List<(string Text, string Address)> _links = [];
    private readonly GuiStyle _window = new("web view"), _label = new("web view text"), _button = new("web view button");
    private float _fade = 1;
    private int _loads;

    /// <summary>The page's opacity, from 0 to 1.</summary>
    public float Alpha { get; set; } = 1;

    public bool HorizontalScrollBar { get; set; } = true;

    public bool VerticalScrollBar { get; set; } = true;

    public bool Bounces { get; set; } = true;

    public bool IsShown { get; private set; }

    /// <summary>The address that answered the last load, after redirects.</summary>
    public string Url { get; private set; } = "";

    public string Title { get; private set; } = "";

    public IReadOnlyList<string> Schemes => _schemes;

    /// <summary>Each finished load, with the status code of the answer and the address that gave it.</summary>
    public event Action<int, string>? PageFinished;

    /// <summary>A link of one of <see cref="Schemes"/> was followed: its address, which is not loaded.</summary>
    public event Action<string>? MessageReceived;

    /// <summary>Asked when the player closes the view; false keeps it open. Without an answer, it closes.</summary>
    public Func<bool>? ShouldClose { get; set; }

    public void Show(bool fade, float seconds = 0.4f)
    {
        IsShown = true;
        if (fade)
            Tween.Between(0f, 1f, seconds, value => _fade = value).BoundTo(this);
        else
            _fade = 1;
    }

    public void Hide() => IsShown = false;

    /// <summary>Fetches the page; <see cref="PageFinished"/> follows once it has answered, whatever its status.</summary>
    public void Load(string url)
    {
        var load = ++_loads;
        (Url, Title) = (url, "");
        _links.Clear();
        var main = World.MainThread;
        Fetch(url).ContinueWith(fetched => main.Post(() => Loaded(load, url, fetched)), TaskScheduler.Default);
    }

    private static async Task<(int Status, string Address, string Page)> Fetch(string url)
    {
        using var exchange = new HttpExchange(HttpMethod.Get, url);
        await exchange.OpenAsync().ConfigureAwait(false);
        var page = HttpExchange.DecodeText(await exchange.ReadToEndAsync().ConfigureAwait(false));
        return ((int)exchange.Status, exchange.AnsweredBy, page);
    }

    private void Loaded(int load, string url, Task<(int Status, string Address, string Page)> fetched)
    {
        if (load != _loads || !this.IsAlive())
            return;
        if (!fetched.IsCompletedSuccessfully)
        {
            Title = fetched.Exception?.InnerException?.Message ?? "";
            Log.Warning($"The page {Secrets.MaskUrl(url)} could not be loaded: {Title}");
            return;
        }

        var (status, address, page) = fetched.GetAwaiter().GetResult();
        Url = address;
        Read(page);
        Guarded.Raise(PageFinished, status, Url);
    }

    /// <summary>Links of this scheme become messages instead of pages.</summary>
    public void AddUrlScheme(string scheme)
    {
        if (!_schemes.Contains(scheme))
            _schemes.Add(scheme);
    }

    public void AddJavaScript(string script, Action<string>? answer) => answer?.Invoke(NoScriptCode);

    public void EvaluateJavaScript(string script, Action<string, string>? answer) => answer?.Invoke(NoScriptCode, "");

    /// <summary>What the player's click on a link does: a message for a scheme of the scripts, else a load.</summary>
    public void Follow(string address)
    {
        if (_schemes.Exists(scheme => address.StartsWith(scheme + ":", StringComparison.OrdinalIgnoreCase)))
            Guarded.Raise(MessageReceived, address);
        else
            Load(address);
    }

    /// <summary>The close button and Escape: the view closes unless <see cref="ShouldClose"/> says no.</summary>
    public void RequestClose()
    {
        if (ShouldClose?.Invoke() ?? true)
            Hide();
    }

    public override void OnGui(ImmediateGui gui)
    {
        if (!IsShown)
            return;
        if (InputState.Current.WasPressed(Key.Escape))
        {
            RequestClose();
            return;
        }

        Restyle(gui.Skin);
        gui.Box(PanelArea, "", _window);
        if (gui.Button(CloseArea, "Close", _button))
            RequestClose();
        gui.Label(TextArea(0), Title, _label);
        gui.Label(TextArea(1), Url, _label);
        for (var i = 0; i < _links.Count; i++)
        {
            if (gui.Button(LinkArea(i), _links[i].Text, _button))
                Follow(_links[i].Address);
        }
    }

    /// <summary>Where the button of a link is, in window pixels from the top left.</summary>
    internal Rect LinkArea(int index) => new(Margin * 2, Margin * 2 + 160 + index * (RowHeight + 8), World.Display.Width - Margin * 4, RowHeight);

    internal Rect CloseArea => new(World.Display.Width - Margin * 2 - 120, Margin * 3, 120, RowHeight);

    private Rect PanelArea => new(Margin, Margin * 2, World.Display.Width - Margin * 2, World.Display.Height - Margin * 4);

    private Rect TextArea(int line) => new(Margin * 2, Margin * 2 + 60 + line * 48, World.Display.Width - Margin * 4, 44);

    private void Read(string page)
    {
        var document = Parser.ParseDocument(page);
        Title = document.Title ?? "";
        foreach (var anchor in document.QuerySelectorAll("a[href]"))
        {
            var address = anchor.GetAttribute("href")!;
            if (_schemes.Exists(scheme => address.StartsWith(scheme + ":", StringComparison.OrdinalIgnoreCase)))
                _links.Add((anchor.TextContent.Trim() is { Length: > 0 } text ? text : address, address));
        }
    }

    private void Restyle(GuiSkin skin)
    {
        var alpha = Math.Clamp(Alpha, 0, 1) * _fade;
        Copy(skin.Window, _window);
        Copy(skin.Label, _label);
        Copy(skin.Button, _button);
        _label.Wrap = true;

        void Copy(GuiStyle from, GuiStyle to)
        {
            (to.FontSize, to.Alignment, to.Padding, to.Wrap) = (from.FontSize, from.Alignment, from.Padding, from.Wrap);
            to.TextColor = from.TextColor with { A = from.TextColor.A * alpha };
            to.Background = from.Background is { } back ? back with { A = back.A * alpha } : null;
            to.PressedBackground = from.PressedBackground is { } pressed ? pressed with { A = pressed.A * alpha } : null;
        }
    }
}
