namespace Miravel.UI;

/// <summary>Marks a clone of a <see cref="MiravelScrollView"/>: the data index that it stands for, and the view that made it.</summary>
public class MiravelScrollViewItem : Behaviour
{
    public int index;

    /// <summary>For the scripts' own use; the view never reads it.</summary>
    public bool active;

    private MiravelScrollView? handler;

    public MiravelScrollView? Handler
    {
        set => handler = value;
    }

    protected override void OnDestroyed()
    {
        handler?.RemoveItem(this);
        handler = null;
    }
}
