using System.Globalization;

namespace Miravel.UI;

/// <summary>
/// A number picker. Closed, it shows the chosen number; its button opens a wheel of the numbers from <see cref="MinNum"/> to
/// <see cref="MaxNum"/> that snaps to whole rows, and a tap outside the wheel closes it on the number in the middle row.
/// </summary>
/// <remarks>The wheel shows five rows: two blank rows stand before the first number and two after the last.</remarks>
public class ScrollNumInput : UiBehaviour
{
    public const int VisibleCount = 5;

    // A release slower than this snaps at once; one below the next limit snaps just after it passes a row.
    private const float SnapSpeed = 50;
    private const float CatchSpeed = 200;
    private const float CatchDistance = 10;

    /// <summary>The wheel, whose content stacks the rows.</summary>
    public MiravelScrollRect? _ScrollRect;

    public UiButton? _ButtonOpen;

    /// <summary>The closed display, and the template of every row.</summary>
    public UiText? _NumItem;

    public int MinNum = 1;

    /// <summary>Greater than <see cref="MinNum"/>.</summary>
    public int MaxNum = 5;

    private Dictionary<int, SceneObject>? _numDict;
    private float _totalHeight;
    private float _itemH;
    private bool _Draging;

    public bool IsOpen => _ScrollRect is { Owner.Active: true };

    protected override void OnCreated()
    {
        _ButtonOpen?.Clicked.Add(Open);
        _ScrollRect?.m_OnBeginDrag = _ => _Draging = true;
        _ScrollRect?.m_OnEndDrag = _ => _Draging = false;
        Show(open: false);
        _itemH = _NumItem?.UiRect.Height ?? 0;
        _totalHeight = _itemH * (MaxNum - MinNum);
    }

    protected override void OnFrame()
    {
        if (!IsOpen || !InputState.Current.PointerWentDown)
            return;

        var router = PointerRouter.Current;
        if (router is null)
            return;
        foreach (var hit in router.AllHitsAt(InputState.Current.PointerPosition))
        {
            if (hit.IsUi && hit.Target == _ScrollRect!.Owner)
                return;
        }

        Show(open: false);
        _NumItem?.Text = NumberInMiddle(near: true).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnLateFrame()
    {
        if (!IsOpen || _Draging || _ScrollRect is null)
            return;

        var speed = _ScrollRect.Velocity.Length();
        var justPast = speed < CatchSpeed && Scrolled() % _itemH < CatchDistance;
        if (speed < SnapSpeed || justPast)
            SetNumber(NumberInMiddle(near: true));
    }

    private void Open()
    {
        if (_ScrollRect is null || _NumItem is null)
            return;
        _numDict ??= BuildRows(_ScrollRect.Content ?? _ScrollRect.UiRect, _NumItem.Owner);
        Show(open: true);
        SetNumber(int.TryParse(_NumItem.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0);
    }

    private Dictionary<int, SceneObject> BuildRows(UiRect content, SceneObject template)
    {
        var rows = new Dictionary<int, SceneObject>();
        for (var i = 0; i < 2; i++)
            AddRow(content, template, "");
        for (var number = MinNum; number <= MaxNum; number++)
            rows[number] = AddRow(content, template, number.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < 2; i++)
            AddRow(content, template, "");
        return rows;
    }

    private static SceneObject AddRow(UiRect content, SceneObject template, string text)
    {
        var row = template.Copy(content);
        row.Name = text.Length > 0 ? text : row.Name;
        row.Get<UiText>()!.Text = text;
        row.Active = true;
        return row;
    }

    private void Show(bool open)
    {
        _NumItem?.Owner.Active = !open;
        _ScrollRect?.Owner.Active = open;
    }

    /// <summary>How far the wheel has turned from the first number, in units.</summary>
    private float Scrolled() => (1 - _ScrollRect!.VerticalPosition) * _totalHeight;

    private int NumberInMiddle(bool near)
    {
        var turned = Math.Clamp(Scrolled(), 0, _totalHeight);
        var rows = (int)(turned / _itemH);
        if (near && turned % _itemH > _itemH / 2)
            rows++;
        return MinNum + rows;
    }

    private void SetNumber(int number)
    {
        _ScrollRect!.VerticalPosition = _totalHeight > 0 ? 1 - (_itemH * (number - MinNum) / _totalHeight) : 1;
        _ScrollRect.Velocity = Vector2.Zero;
    }
}
