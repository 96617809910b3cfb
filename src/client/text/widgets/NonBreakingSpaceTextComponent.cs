namespace Miravel.Text;

/// <summary>Keeps the blanks of its object's <see cref="MiravelText"/> from breaking lines, by making them no-break spaces.</summary>
public sealed class NonBreakingSpaceTextComponent : Behaviour
{
    public static readonly string no_breaking_space = "\u00A0";

    public MiravelText? stext;

    protected override void OnStarted()
    {
        stext = Owner.Get<MiravelText>();
        if (stext is null)
            return;
        stext.MeshDirtied += Replace;
        // The text that the template set was marked before this started, and is drawn in this frame.
        Replace();
    }

    protected override void OnDestroyed()
    {
        if (stext is not null)
            stext.MeshDirtied -= Replace;
    }

    // Setting the text marks the mesh again, which finds no blank and stops.
    private void Replace()
    {
        if (stext.IsAlive() && stext.Text.Contains(' ', StringComparison.Ordinal))
            stext.Text = stext.Text.Replace(" ", no_breaking_space, StringComparison.Ordinal);
    }
}
