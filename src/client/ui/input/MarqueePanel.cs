using System.Collections;
using com.jx.game.miravel.cmd.protobuf;
using Miravel.App;
using Miravel.Net;
using Miravel.Resources;

namespace Miravel.UI;

/// <summary>
/// Plays the server's scrolling announcements, one at a time, in the order of their begin times on the server clock.
/// </summary>
/// <remarks>
/// Its template, "MarqueePanel", holds "contentPanel/Mask/text": the text is anchored at the mask's left edge with its
/// pivot on its own left, so that a pass runs from one mask width to the right of the anchor to the text's own width to the
/// left of it. End times are not looked at; the server withdraws an announcement by <see cref="Delete"/>.
/// </remarks>
public sealed class MarqueePanel : Behaviour
{
    private const string TemplateName = "MarqueePanel";
    private const int LayerRoot = 5;

    /// <summary>UI units a second, from the template; it must be above 0.</summary>
    [Saved] private float m_speed = 100;
    private Vector3 startPos;
    private Vector3 endPos;
    private float moveDistance;
    private bool working;
    private int loopTimes;

    /// <summary>Latest first, so that the earliest sits at the end.</summary>
    private List<Marquee>? Marquees;
    private Tween? tweener;
    private Marquee? curMarqueue;
    private UiRect? text;
    private UiRect? mask;
    private UiRect? contentPanel;
    [Saved] private Vector2 Pos = new(0, -145);

    private readonly Wait _pollEvery = Wait.Seconds(1);
    private Func<float>? _readX;
    private Action<float>? _writeX;
    private Action? _passDone;

    /// <summary>The panel, made from its template when there is none.</summary>
    public static MarqueePanel? Instance
    {
        get
        {
            var shared = World.Current.Service<Shared>();
            if (!shared.Panel.IsAlive())
                shared.Panel = ResourceHelper.LoadGameObject(TemplateName)?.Get<MarqueePanel>();
            return shared.Panel;
        }
    }

    /// <summary>The server's time in milliseconds; 0 while the scripts have given no clock.</summary>
    public long now => HeartbeatTime.Instance.GetMilliServerTime();

    /// <summary>Queues an announcement; one whose id is queued already is ignored.</summary>
    public void Add(Marquee item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Marquees is null || GetIndex(item.id) >= 0)
            return;

        Marquees.Add(item);
        Marquees.Sort(static (a, b) => b.beginTime.CompareTo(a.beginTime));
    }

    /// <summary>Withdraws an announcement, and stops it at once when it is playing.</summary>
    public void Delete(long id)
    {
        if (Marquees is null)
            return;

        if (GetIndex(id) is var index and >= 0)
            Marquees.RemoveAt(index);
        if (curMarqueue?.id == id)
            StopMarqueue();
    }

    public int GetIndex(long id) => Marquees?.FindIndex(queued => queued.id == id) ?? -1;

    public void StopMarqueue()
    {
        contentPanel.IfAlive()?.Owner.Active = false;
        working = false;
        curMarqueue = null;
        tweener?.Kill();
        tweener = null;
    }

    public float CaculateDuration(float distance) => distance / m_speed;

    public float CaculateDistance(float time) => m_speed * time;

    protected override void OnCreated()
    {
        World.Current.Service<Shared>().Panel ??= this;
        if (GameStart.Instance is { } shell)
            UtilHelper.SetParent(shell.LayerMainArray[LayerRoot].Transform, Transform);
        if (Transform is UiRect own)
            own.Offset = Pos;

        contentPanel = Transform.Find("contentPanel") as UiRect;
        mask = Transform.Find("contentPanel/Mask") as UiRect;
        text = Transform.Find("contentPanel/Mask/text") as UiRect;
        contentPanel.IfAlive()?.Owner.Active = false;
        startPos = new Vector3(mask?.Width ?? 0, 0, 0);

        (_readX, _writeX, _passDone) = (ReadX, WriteX, OnPassDone);
        Marquees = [];
    }

    // The poll dies with the object's activity, so it starts again whenever the panel comes back.
    protected override void OnEnabled() => StartRoutine(Poll());

    protected override void OnDisabled() => StopMarqueue();

    protected override void OnDestroyed()
    {
        var shared = World.Current.Service<Shared>();
        if (shared.Panel == this)
            shared.Panel = null;
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            // The earliest waits at the end of the queue; one whose time has not come stays there.
            if (!working && Marquees is [.., var earliest] && now >= earliest.beginTime)
            {
                working = true;
                Marquees.RemoveAt(Marquees.Count - 1);
                ShowMarqueue(earliest);
            }

            yield return _pollEvery;
        }
    }

    private void ShowMarqueue(Marquee marquee)
    {
        curMarqueue = marquee;
        var label = text?.Owner.Get<UiText>();
        label?.Text = marquee.content ?? "";
        contentPanel.IfAlive()?.Owner.Active = true;
        moveDistance = (mask?.Width ?? 0) + (label?.PreferredWidth ?? 0);
        endPos = startPos - new Vector3(moveDistance, 0, 0);
        loopTimes = 0;
        TweenMarqueue();
    }

    private void TweenMarqueue()
    {
        if (!text.IsAlive())
            return;

        text.Offset = startPos.AsVector2();
        tweener = Tween.To(_readX!, _writeX!, endPos.X, CaculateDuration(moveDistance)).Eased(Ease.Linear).OnDone(_passDone);
    }

    private void OnPassDone()
    {
        loopTimes++;
        if (curMarqueue is { loopTime: > 0 } playing && loopTimes < playing.loopTime)
            TweenMarqueue();
        else
            StopMarqueue();
    }

    private float ReadX() => text!.Offset.X;

    private void WriteX(float x) => text!.Offset = new Vector2(x, text.Offset.Y);

    private sealed class Shared
    {
        public MarqueePanel? Panel { get; set; }
    }
}
