/*
 * Checks that an ItemInfoNode slot shows what it was last asked to show, whatever order its
 * sprites arrive in, and that it gives back what it loaded. The constructor packs small pictures
 * into three bundles and opens one of them early, which makes the order of arrival predictable.
 * Tests call SetInfo, run the game until the arrivals or sprites they wait for are there, and then
 * compare the images, the slot's m_resourceList and the bundle counts. Slot builds a node by hand
 * with its images and texts but without a button.
 */
using Miravel.Resources;
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class ItemInfoNodeTests : IDisposable
{
    private readonly TouchScreen _screen;
    private readonly TestScripts _scripts = new();
    /// <summary>
    /// Names in the order in which their loads ended, filled by Arrived.
    /// </summary>
    private readonly List<string> _arrivals = [];

    public ItemInfoNodeTests()
    {
        var game = new TestWorld();
        List<ContentFile> files = [];
        foreach (var (bundle, name, size) in new[] { ("slow", "a", 16), ("quick", "b", 16), ("quick", "kind", 8), ("marks", "m", 24) })
        {
            // The height is 4 more than the width, so a picture's own size can be told from the
            // square images of a slot.
            var picture = new ImageTexture(size, size + 4);
            files.Add(($"bundles/{bundle}/{name}.png", picture.EncodePng()));
            files.Add(TestArt.SpriteFolder($"bundles/{bundle}"));
        }

        game.Pack([.. files]).StartResources();
        _screen = new TouchScreen(game);
        // The bundle of "b" is open already, so that "b" arrives before "a", whose bundle must be opened first.
        _ = ResourceManager.Instance.LoadResource<Sprite>("b");
        // The event is static: without the removal in Dispose, this instance would go on
        // collecting the arrivals of later tests.
        ResourceHelper.LoadResourceDone += Arrived;
    }

    private TestWorld Game => _screen.Game;

    /// <summary>The bundles with their counts.</summary>
    private static string Counts => string.Join(' ', AssetBundleHandleStroage.Storage
        .Select(pair => $"{Path.GetFileName(pair.Key)}={pair.Value.Number}").Order(StringComparer.Ordinal));

    public void Dispose()
    {
        ResourceHelper.LoadResourceDone -= Arrived;
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void A_slot_shows_its_latest_icon_though_an_older_load_arrives_last_and_gives_every_reference_back()
    {
        // The count that the constructor's own load of "b" holds is part of this snapshot, so the
        // test compares with it and not with zero.
        var before = Counts;
        var node = Slot();
        _scripts.Set("node", node).Lua("""
            node:SetInfo(12345, "Apple", "a", "kind", nil, "")
            node:SetInfo(3, "Pear", "b", "kind", nil, "")
            """);
        // Three arrivals for four named sprites: "kind" is named in both calls but loaded once.
        Game.RunUntil(() => _arrivals.Count == 3);

        Assert.Equal(["kind", "b", "a"], _arrivals); // "a" came last
        Assert.Equal(("b", "kind", "3", "Pear"), (node.m_icon!.Sprite?.Name, node.m_type!.Sprite?.Name, node.m_number!.Text, node.m_name!.Text));
        // The list keeps the order of the requests, not of the arrivals, and holds "kind" once.
        // "a" stays in it although it was never shown, because its reference must be given back
        // too.
        Assert.Equal(["a", "kind", "b"], node.m_resourceList);
        Assert.NotEqual(before, Counts);

        node.Owner.DestroyNow();
        Game.RunFor(1.2f); // a bundle that nobody holds is unloaded a second later
        Assert.Equal(before, Counts);
    }

    [Fact]
    public void Showing_the_same_name_again_asks_nothing_and_cancels_a_pending_load()
    {
        var node = Slot();
        node.SetInfo(1, "", "b", "", null, "");
        Game.RunUntil(() => node.m_icon!.Sprite is not null);
        // An empty name hides the text's object.
        Assert.False(node.m_name!.Owner.Active);

        node.SetInfo(12345, "x", "a", "", null, "");
        // "b" is still on show, so this call loads nothing, but it must make the slot forget "a",
        // or "a" would replace the icon when it arrives.
        node.SetInfo(12345, "x", "b", "", null, "");
        Game.RunUntil(() => _arrivals.Contains("a"));
        // 万 stands for ten thousand: 12345 / 10000 = 1.2345, shown with two decimals.
        Assert.Equal(("b", "1.23万"), (node.m_icon!.Sprite?.Name, node.m_number!.Text));
        Assert.Equal(["b", "a"], node.m_resourceList);
    }

    [Fact]
    public void A_mark_shows_whenever_it_is_named_and_its_arrival_gives_the_icon_its_own_size()
    {
        var node = Slot();
        node.SetInfo(1, "", "b", "", null, "m");
        Game.RunUntil(() => node.markImg!.Sprite is not null && node.m_icon!.Sprite is not null);
        // The image was made 40 by 40; 16 by 20 is the size of the picture "b".
        Assert.Equal(new Vector2(16, 20), node.m_icon!.UiRect.Size);
        Assert.True(node.markImg!.Owner.Active);

        node.SetInfo(1, "", "b", "", null, "");
        Assert.False(node.markImg.Owner.Active);
        node.SetInfo(1, "", "b", "", null, "m");
        Assert.True(node.markImg.Owner.Active);
        // Naming "m" a second time showed the mark again without another entry in the list.
        Assert.Equal(["b", "m"], node.m_resourceList);
    }

    [Fact]
    public void A_load_that_arrives_after_the_slot_has_gone_shows_nothing()
    {
        var (node, other) = (Slot(), Slot());
        other.SetInfo(1, "", "a", "", null, "");
        node.SetInfo(1, "", "a", "", null, "");
        // Only the component goes, not its object, so the icon can still be looked at below.
        node.Destroy(); // the images stay, and the other slot keeps the bundle loading
        Game.RunUntil(() => other.m_icon!.Sprite is not null);
        // Both slots wait for the same sprite; the extra time gives a late callback of the
        // destroyed one the chance to show itself.
        Game.RunFor(0.5f);
        Assert.Null(node.m_icon!.Sprite);
    }

    [Fact]
    public void The_click_goes_to_the_icon_button_only_while_a_callback_is_bound_and_a_slot_without_buttons_keeps_none()
    {
        var node = Slot();
        var button = node.m_icon!.Owner.Add<UiButton>();
        var clicks = 0;
        node.AddClick(() => clicks++);
        // The point lies inside the icon, which covers 10 to 50 both ways.
        _screen.Hand.Click(new Vector2(30, 30));
        node.AddClick(null);
        _screen.Hand.Click(new Vector2(30, 30));
        Assert.Equal((1, false), (clicks, button.Enabled));

        var bare = Slot();
        bare.AddClick(() => clicks++);
        // With no button on the icon there is nothing to bind, so the callback is not kept.
        Assert.Null(bare.m_clickAction);
    }

    [Fact]
    public void A_sprite_that_cannot_be_loaded_is_logged_and_still_given_back()
    {
        var node = Slot();
        node.SetInfo(1, "", "missing", "", null, "");
        Game.RunFor(0.2f);
        Assert.Contains("sprite load failed , sprite name is = missing", string.Join('\n', Game.TakeErrors()), StringComparison.Ordinal);
        // A failed load stays in the list like any other, which is why the slot tries to release
        // it below.
        Assert.Equal(["missing"], node.m_resourceList);

        node.Owner.DestroyNow();
        // The complaint that the resource was not found proves that the release was attempted. The
        // load error was taken above and does not turn up again.
        Assert.Equal(["ReleaseResource 没有找到资源 missing"], Game.TakeErrors().Select(Bare));
    }

    private void Arrived(string name, EngineObject? asset) => _arrivals.Add(name);

    /// <summary>
    /// Cuts off what precedes the message: the marker is 8 characters long, and a line without it
    /// is kept whole.
    /// </summary>
    private static string Bare(string line) => line[(line.IndexOf("log :   ", StringComparison.Ordinal) is var at and >= 0 ? at + 8 : 0)..];

    private ItemInfoNode Slot()
    {
        var node = _screen.Add<ItemInfoNode>(0, 0, 100, 100);
        node.m_icon = _screen.Add<UiImage>(10, 10, 40, 40, node);
        node.m_type = _screen.Add<UiImage>(60, 10, 20, 20, node);
        node.markImg = _screen.Add<UiImage>(60, 60, 20, 20, node);
        node.m_number = UiStage.Add<UiText>(node, 0, 0, 50, 10);
        node.m_name = UiStage.Add<UiText>(node, 0, 90, 50, 10);
        return node;
    }
}
