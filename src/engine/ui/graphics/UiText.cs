namespace Miravel.Engine;

/// <summary>Draws a string. Its mesh has one quad for each UTF-16 unit, of no area where there is nothing to see.</summary>
public class UiText : UiGraphic, ILayoutItem
{
    private readonly TextLayout _layout = new();

    [field: Saved] public virtual string Text { get => field ?? ""; set => ChangeAll(ref field, value ?? ""); } = "";

    /// <summary>Null stands for the machine's sans-serif face.</summary>
    [field: Saved] public Font? Font { get; set => ChangeAll(ref field, value); }

    [field: Saved] public int FontSize { get; set => ChangeAll(ref field, value); } = 14;
    [field: Saved] public GlyphStyle GlyphStyle { get; set => ChangeAll(ref field, value); }
    [field: Saved] public Alignment Alignment { get; set => ChangeMesh(ref field, value); }

    /// <inheritdoc cref="TextStyle.LineSpacing"/>
    [field: Saved] public float LineSpacing { get; set => ChangeAll(ref field, value); } = 1;

    /// <inheritdoc cref="TextStyle.Markup"/>
    [field: Saved] public bool Markup { get; set => ChangeAll(ref field, value); } = true;

    [field: Saved] public bool Wrap { get; set => ChangeAll(ref field, value); } = true;

    /// <inheritdoc cref="TextStyle.Truncate"/>
    [field: Saved] public bool Truncate { get; set => ChangeMesh(ref field, value); }

    /// <inheritdoc cref="TextStyle.Sprites"/>
    /// <remarks>Unless the text has a material of its own, it is drawn with the table's, which shows glyphs and sprites.</remarks>
    [field: Saved] public TextSprites? Sprites { get; set => ChangeAll(ref field, value); }

    /// <inheritdoc cref="TextStyle.LinkTags"/>
    [field: Saved] public bool LinkTags { get; set => ChangeAll(ref field, value); }

    /// <summary>Lets a text that shrinks to fit go down to size 1, below <see cref="allowedMinFontSize"/>.</summary>
    [field: Saved] public bool m_BreakLimit { get; set => ChangeMesh(ref field, value); }

    /// <summary>The smallest size to which texts that shrink to fit may go, for all texts at once; 10 at first.</summary>
    public static int allowedMinFontSize
    {
        get => UiSystem.Current.SmallestFittedFontSize;
        set => UiSystem.Current.SmallestFittedFontSize = value;
    }

    /// <summary>The smallest size that this text may shrink to.</summary>
    public int SmallestFittedSize => m_BreakLimit ? 1 : allowedMinFontSize;

    /// <summary>What the text is laid out with. A subclass may choose another size.</summary>
    public virtual TextStyle TextStyle => new()
    {
        Font = Font,
        FontSize = FontSize,
        GlyphStyle = GlyphStyle,
        Alignment = Alignment,
        LineSpacing = LineSpacing,
        Markup = Markup,
        Wrap = Wrap,
        Truncate = Truncate,
        Sprites = Sprites.IfAlive(),
        LinkTags = LinkTags,
    };

    /// <summary>The lines and caret positions of the text as it stands now, in the rectangle's space.</summary>
    public TextLayout Layout => _layout.Arrange(ShownText, TextStyle, UiRect.Rect);

    public virtual float PreferredWidth => _layout.MeasureWidth(ShownText, TextStyle);

    /// <summary>At the rectangle's present width.</summary>
    public virtual float PreferredHeight => _layout.MeasureHeight(ShownText, TextStyle, UiRect.Width);

    public override Texture? MainTexture => GlyphAtlas.Current.Texture;

    protected override Material? KindMaterial => Sprites.IfAlive()?.Material;

    internal override bool IsPixelExact => true;

    /// <summary>What is laid out. A subclass may draw something other than the string that it holds.</summary>
    protected virtual string ShownText => Text;

    /// <summary>
    /// Drops every glyph drawn so far and starts the shared glyph atlas afresh at its present size. Every running text builds
    /// its mesh again before the next drawing.
    /// </summary>
    public static void ClearGlyphs() => GlyphAtlas.Current.Clear();

    /// <summary>
    /// The link that a screen point falls on, through a camera (none for an overlay), as its index in the layout's
    /// <see cref="TextLayout.Links"/>; -1 where it falls on none.
    /// </summary>
    public int LinkAt(Vector2 screen, Camera? camera) =>
        UiRect.TryScreenToLocal(screen, camera, out var point) ? Layout.LinkAt(point) : -1;

    public LayoutSize SizeAlong(UiAxis axis) => new(0, axis == UiAxis.Horizontal ? PreferredWidth : PreferredHeight);

    protected override void Fill(UiMesh mesh) => Fill(mesh, Layout);

    /// <summary>Adds the glyphs of any layout, in this text's colour and at its canvas's density.</summary>
    protected void Fill(UiMesh mesh, TextLayout layout)
    {
        GlyphQuads.Add(mesh, layout, Color, Canvas?.PixelScale ?? 1, isGray);
    }

    protected override void OnEnabled()
    {
        GlyphAtlas.Current.Users.Add(this);
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        GlyphAtlas.Current.Users.Remove(this);
        base.OnDisabled();
    }
}
