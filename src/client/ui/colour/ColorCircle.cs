namespace Miravel.UI;

/// <summary>The marker on the colour square, which tells the controller where it stands.</summary>
public sealed class ColorCircle : Behaviour
{
    public UiRect? rt;

    public Action<Vector2>? onPosChange;

    public int width = 256, height = 256;

    public void UpdateColorByPos() => onPosChange?.Invoke(Rect.Offset);

    protected override void OnCreated() => rt = (UiRect)Transform;

    private UiRect Rect => rt ?? (UiRect)Transform;
}
