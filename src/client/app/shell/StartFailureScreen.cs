namespace Miravel.App;

/// <summary>Tells the player that the game cannot start. It is built in code, since the content is what failed.</summary>
internal static class StartFailureScreen
{
    public static void Show(string reason)
    {
        var screen = UiRect.Create(nameof(StartFailureScreen));
        screen.Owner.KeepAcrossScenes();
        screen.Owner.Add<UiCanvas>().SortingOrder = short.MaxValue;
        screen.Owner.Add<UiImage>().Color = new Color(0.11f, 0.1f, 0.22f);

        var area = UiRect.Create("Reason", screen);
        area.Set(new Vector2(0.08f), new Vector2(0.92f), Vector2.Zero, Vector2.Zero);
        var text = area.Owner.Add<UiText>();
        text.FontSize = Math.Max(World.Current.Display.Height / 48, 14);
        text.Alignment = Alignment.Left;
        text.Color = Color.White;
        text.Text = $"<b>The game could not start.</b>\n\n{reason}";
    }
}
