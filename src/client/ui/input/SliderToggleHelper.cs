using Miravel.Core;

namespace Miravel.UI;

/// <summary>Turns a slider from 0 to 1 into an on/off switch with a label: a tap anywhere on it flips it.</summary>
/// <remarks>
/// A press on the far side or a drag moves the switch through the slider itself; only such a change, made while the slider
/// is held, keeps the release from flipping it again. The flip and writes from code do not count, so the next tap always
/// flips.
/// </remarks>
public sealed class SliderToggleHelper : Behaviour, IPressTarget
{
    public string onText = "ON";
    public string offText = "OFF";
    public Color onToggleColor = Color.White;
    public Color offToggleColor = Color.White;

    /// <summary>The label; without one, neither the label nor the handle's colour follows the value.</summary>
    public UiText? _Text;

    /// <summary>The player moved the slider during the present press.</summary>
    private bool bDirty;
    private UiSlider? _slider;
    private UiImage? _Toggle;

    public void onValueChanged(float pro)
    {
        if (_slider?.IsHeld == true)
            bDirty = true;
        refresh();
    }

    public void refresh()
    {
        if (!_Text.IsAlive() || _slider is null)
            return;

        var isOn = _slider.Value == 1;
        _Text.Text = isOn ? onText : offText;
        _Toggle.IfAlive()?.Color = isOn ? onToggleColor : offToggleColor;
    }

    public void OnRelease(PointerEvent e)
    {
        if (_slider is null)
            return;

        if (!bDirty)
            _slider.Value = _slider.Value == 1 ? 0 : 1;
        bDirty = false;
    }

    protected override void OnCreated()
    {
        _slider = Owner.Get<UiSlider>();
        if (_slider is null)
        {
            DebugHelper.LogError(Owner.Name + " has no slider to switch", DebugTypeEnum.Base);
            return;
        }

        _slider.WholeNumbers = true;
        _slider.Changed.Add(onValueChanged);
        _Toggle = _slider.Handle?.Owner.Get<UiImage>();
        refresh();
    }
}
