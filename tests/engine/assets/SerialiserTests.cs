/*
 * Checks how JSON templates, data assets, parts and scenes become objects. Most tests go through
 * Load, which packs a text as the template thing, with extra files beside it, and loads it back; a
 * bad text must fail with a PackException. The private types at the end are the targets being
 * filled: Chest has a field for each kind of value under test, and counters that show which of its
 * callbacks ran.
 */
using Miravel.Packer;

namespace Miravel.Engine.Tests;

public sealed class SerialiserTests : IDisposable
{
    private readonly TestWorld _game = new();

    [Flags]
    private enum Marks
    {
        Rare = 1,
        Cursed = 2,
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_kind_of_value_reaches_the_template_and_its_copy()
    {
        var template = Load("""
            {
              // Comments and trailing commas are fine.
              "layer": "UI", "tag": "Loot", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "Chest": {
                "secret": 9007199254740993, "tint": "#ff000080", "area": [1, 2, 3, 4], "marks": ["rare", "cursed"],
                "fade": [[0, 0, 2, 2], [1, 2, 2, 2]], "pulse": { "keys": [[0, 0, 1, 1], [1, 1, 1, 1]], "afterLast": "pingPong" },
                "glow": [[0, "#000000"], [1, [1, 1, 1]]],
                "lock": { "turns": 3 }, "prices": { "7": 1.5 },
                "rewards": [{ "$type": "CoinReward", "coins": 5 }, null,
                  { "$type": "NoteReward", "note": "note", "shownOn": "Lid" }],
              },
              "children": [{ "name": "Lid", "active": false }],
            }
            """, ("builtin/note.txt", "\uFEFF你好"));

        // The template and its copy must agree on everything but Woke, so the same checks run on
        // both.
        foreach (var root in new[] { template, template.Copy() })
        {
            var chest = root.Get<Chest>()!;
            // The name comes from the file name. The layer is read from the child, which does not
            // write one and so has taken it from its parent.
            Assert.Equal(("thing", "Loot", LayerNames.UI), (root.Name, root.Tag, root.Transform.Child(0).Owner.Layer));
            // Unit Z is doubled by the scale, turned to X by the rotation and moved by the
            // position: (2, 0, 0) + (1, 2, 3).
            Assert.True(Vector3.Distance(new Vector3(3, 2, 3), root.Transform.PointToWorld(Vector3.UnitZ)) < 1e-4f);
            // The secret is 2^53 + 1, which a double cannot hold, so a detour through one would
            // change it.
            Assert.Equal(
                (9007199254740993, new Rect(1, 2, 3, 4), Marks.Rare | Marks.Cursed), (chest.Secret, chest.Area, chest.Marks));
            Assert.Equal(new Color32(255, 0, 0, 128), chest.Tint);
            // The fade has slope 2 throughout, giving 0.5 at 0.25, and the glow is a quarter of
            // the way from black to white.
            Assert.Equal((0.5f, 0.25f, 1.5f), (chest.Fade.Evaluate(0.25f), chest.Glow.Evaluate(0.25f).R, chest.Prices[7]));
            // Ping-pong runs back after the last key, so 1.25 reads as 0.75. Before the first key,
            // where nothing is set, the curve holds 0.
            Assert.Equal((0.75f, 0f), (chest.Pulse.Evaluate(1.25f), chest.Pulse.Evaluate(-1f)));
            // Only turns is written; the metal keeps the value the field was created with.
            Assert.Equal((3, "brass"), (chest.Lock.Turns, chest.Lock.Metal));
            Assert.Equal(5, Assert.IsType<CoinReward>(chest.Rewards[0]).Coins);
            var note = Assert.IsType<NoteReward>(chest.Rewards[2]);
            // The file starts with a byte order mark, which must not end up in the text.
            Assert.Equal("你好", note.Note!.Text);
            Assert.Same(BuiltInResources.Load<TextData>("note"), note.Note);
            // The path leads to the Lid under the same root, so the copy must not point into the
            // template.
            Assert.Same(root.Transform.Child(0), note.ShownOn);
            Assert.False(note.ShownOn!.Owner.Active);
            // The null entry counts as one of the three rewards. Only the copy has woken: a
            // template is data and does not get OnCreated.
            Assert.Equal((3, root != template), (chest.RewardsAfterLoad, chest.Woke));
        }
    }

    [Theory]
    [InlineData("[123456, -1234567, 0.1]", 123456f, -1234567f, 0.1f)]
    [InlineData("[1e3, -2.5E-1, 16777217]", 1000f, -0.25f, 16777216f)]
    [InlineData("[-0, 7, -7]", -0f, 7f, -7f)]
    public void Numbers_reach_their_fields_as_written(string position, float x, float y, float z)
    {
        // The number is pasted in as text, so the reader sees exactly the written form. 16777217
        // is 2^24 + 1, which a float cannot hold; it rounds to 16777216.
        var placed = Load($$"""{ "position": {{position}} }""").Transform.LocalPosition;

        // Bit for bit, so that a sign lost from zero shows.
        float[] written = [x, y, z], read = [placed.X, placed.Y, placed.Z];
        Assert.Equal(written.Select(BitConverter.SingleToInt32Bits), read.Select(BitConverter.SingleToInt32Bits));
    }

    [Fact]
    public void A_wired_handler_calls_the_copy_and_not_the_template()
    {
        // The handler is written as a path, a component and a method; the two dots lead from the
        // child to its parent.
        var template = Load("""{ "Chest": {}, "children": [{ "Chest": { "opened": "..:Chest.Rattle" } }] }""");
        var copy = template.Copy();

        // The child has no name in the JSON and is found under that of its component.
        copy.Transform.Find("Chest")!.Owner.Get<Chest>()!.Opened.Raise();

        Assert.Equal((1, 0), (copy.Get<Chest>()!.Rattles, template.Get<Chest>()!.Rattles));
    }

    [Fact]
    public void Templates_and_data_assets_may_refer_to_each_other_in_a_ring()
    {
        // The ring runs from thing through other and the map back to thing. The @ marks the name
        // of another template, where a bare text would be a path inside this one.
        var first = Load("""{ "Chest": { "next": "@other" } }""",
            ("builtin/other.template.json", """{ "Chest": { "map": "maps/old" } }"""),
            ("builtin/maps/old.asset.json", """{ "$type": "TreasureMap", "leadsTo": "thing" }"""));

        var map = first.Get<Chest>()!.Next!.Map!;

        Assert.Equal("old", map.Name);
        // The same object, not a second load: each asset must be known by name before its
        // references are followed, or the ring would not end.
        Assert.Same(first, map.LeadsTo);
    }

    [Fact]
    public void A_part_is_overridden_by_name_and_its_paths_stay_inside_each_use()
    {
        // A takes the part as it is, by a relative path. B takes it by a path from the content
        // root and changes it.
        var root = Load("""
            { "children": [
              { "name": "A", "from": "_parts/box.json" },
              { "name": "B", "from": "/builtin/_parts/box.json", "Chest": { "lock": { "turns": 2 } },
                "children": [{ "name": "Inner", "tag": "Changed" }, { "name": "Extra" }] } ] }
            """, ("builtin/_parts/box.json", """
            { "Chest": { "next": "Inner", "lock": { "metal": "iron" } }, "children": [{ "name": "Inner", "Chest": {} }] }
            """));

        var (a, b) = (root.Transform.Child(0), root.Transform.Child(1));
        // Inner matches a child of the part and is merged into it; Extra matches none and is
        // appended.
        Assert.Equal(["Inner", "Extra"], b.Children.Select(child => child.Name));
        Assert.Equal(("", "Changed"), (a.Child(0).Owner.Tag, b.Child(0).Owner.Tag));
        // The lock is merged field by field: turns comes from B, and iron from the part outranks
        // the brass set in code.
        Assert.Equal((2, "iron"), (b.Owner.Get<Chest>()!.Lock.Turns, b.Owner.Get<Chest>()!.Lock.Metal));
        // The part's path to Inner is followed within each use, so A and B refer to their own
        // child.
        Assert.All([a, b], use => Assert.Same(use.Child(0), use.Owner.Get<Chest>()!.Next!.Transform));
    }

    [Theory]
    [InlineData("""{ "anchor": "topRight", "size": [20, 10], "offset": [-5, 0] }""", 75, 90, 20, 10)]
    [InlineData("""{ "anchor": "stretchBottom", "size": [-10, 30] }""", -95, -100, 190, 30)]
    [InlineData("""{ "anchor": "stretchLeft" }""", -100, -100, 100, 200)]
    [InlineData("""{ "pivot": [0, 1], "margin": [10, 20, 30, 40] }""", -90, -60, 160, 140)]
    public void Rectangle_shorthands_place_a_child(string fields, float x, float y, float width, float height)
    {
        // The parent is 200 wide and high around its middle, so it spans -100 to 100 and the
        // expected numbers can be read against those edges.
        var root = (UiRect)Load($$"""{ "UiRect": { "size": 200 }, "children": [{ "UiRect": {{fields}} }] }""").Copy().Transform;

        // A corner anchor moves the pivot too: from the right edge at 100, offset -5 and width 20
        // give x 75. When stretched, size is added to the parent's, 200 - 10 = 190. Margins run
        // left, top, right, bottom, so the width is 200 - 10 - 30 = 160 and y is -100 + 40.
        Assert.Equal(new Rect(x, y, width, height), root.BoundsOf((UiRect)root.Child(0)));
    }

    [Fact]
    public void A_required_component_is_added_once_whether_or_not_it_is_written()
    {
        // Keyhole requires a Chest and comes first, so the written Chest must fill the one already
        // called for. The child writes none, and next can only be resolved if one was added to it.
        var root = Load(
            """{ "Keyhole": {}, "Chest": { "secret": 4, "next": "Plain" }, "children": [{ "name": "Plain", "Keyhole": {} }] }""");

        var chest = Assert.Single(root.GetAll<Chest>());
        Assert.Equal((4, "Plain"), (chest.Secret, chest.Next!.Name));
    }

    [Theory]
    [InlineData("""{ "Chest": { "secrte": 1 } }""", "thing/Box: Chest.secrte: Chest has no such field")]
    [InlineData("""{ "Chest": { "lock": { "turns": 1.5 } } }""",
        "thing/Box: Chest.lock.turns: expected a number that fits Int32")]
    [InlineData("""{ "Chest": { "marks": "shiny" } }""", "Chest.marks: expected one of Rare, Cursed")]
    [InlineData("""{ "UiText": { "alignment": 99 } }""", "UiText.alignment: expected one of")]
    [InlineData("""{ "UiText": { "alignment": "-1" } }""", "UiText.alignment: expected one of")]
    [InlineData("""{ "Chest": { "rewards": [{}] } }""", "Chest.rewards[0]: needs a \"$type\"")]
    [InlineData("""{ "Chest": { "rewards": [{ "$type": "System.Diagnostics.Process" }] } }""", "is not a known Reward type")]
    [InlineData("""{ "Chest": { "fade": [[1, 0], [0, 1]] } }""", "Chest.fade: the keys must be in ascending order")]
    [InlineData("""{ "Chest": { "next": "../Nope" } }""", "Chest.next: the path \"../Nope\" leads nowhere")]
    [InlineData("""{ "Chest": { "next": ".." } }""", "Chest.next: \"thing\" has no Chest")]
    [InlineData("""{ "Chest": { "opened": ".:Chest.Explode" } }""", "Chest has no method Explode")]
    [InlineData("""{ "Chest": { "map": "nowhere" } }""", "thing/Box: Chest.map: there is no TreasureMap named \"nowhere\"")]
    [InlineData("""{ "Chest": { "map": "VersionFile" } }""", "\"VersionFile\" is a TextData, not a TreasureMap")]
    [InlineData("""{ "MeshRenderer": { "materials": null } }""", "MeshRenderer.materials: must not be null")]
    [InlineData("""{ "position": [1e99, 0, 0] }""", "thing/Box: position[0]: expected a number that fits")]
    [InlineData("""{ "UiRect": {}, "Transform": {} }""", "thing/Box: Transform: an object has only one transform")]
    [InlineData("""{ "Cheest": {} }""", "thing/Box: Cheest: \"Cheest\" is not a known Component type")]
    [InlineData("""{ "layer": "Ghosts" }""", "thing/Box: layer: no layer is named \"Ghosts\"")]
    [InlineData("""{ "from": "thing.template.json" }""", "the file includes itself")]
    [InlineData("""{ "from": "../../../etc/passwd" }""", "lies outside the content folder")]
    [InlineData("{ \n\"tag\" \"x\" }", "line 2")]
    [InlineData("{ \"tag\": \"a\",\n \"tag\": \"b\" }", "line 2: The key \"tag\" appears twice in one object")]
    public void A_bad_template_is_refused_with_its_file_path_and_field(string child, string expected)
    {
        // The case's opening brace is cut off so that its fields follow the name Box in the same
        // object; each case must therefore start with a brace. What goes before it adds no line
        // break, so line numbers in the messages count from the case's own text.
        var failure = Assert.Throws<PackException>(() => Load($$"""{ "children": [{ "name": "Box", {{child[1..]}}] }"""));

        Assert.StartsWith("builtin/thing.template.json: ", failure.Message, StringComparison.Ordinal);
        Assert.Contains(expected, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scenes_load_beside_or_in_place_of_others_and_their_roots_find_each_other()
    {
        _game.Pack(
            ("builtin/Cave.scene.json",
                """{ "children": [{ "name": "A", "Chest": { "next": "/B" } }, { "name": "B", "Chest": {} }] }"""),
            ("builtin/Beach.scene.json", """{ "children": [{ "name": "Sand" }] }"""));
        var scenes = _game.World.Scenes;
        var beach = scenes.Load("Beach")!;

        var request = scenes.LoadAsync("Cave", additive: true);
        // Nothing of the scene can be found until the request is done, even though loading has
        // been asked for.
        Assert.Null(scenes.Find("A"));
        _game.RunUntil(() => request.IsDone);

        Assert.Equal([beach, request.Scene!], scenes.Loaded);
        // A leading slash starts at the scene's roots, which is how one root refers to another.
        Assert.Same(scenes.Find("/B"), scenes.Find("/A")!.Get<Chest>()!.Next!.Owner);
        // Objects of a scene wake as they load, unlike those of a template.
        Assert.True(scenes.Find("/B")!.Get<Chest>()!.Woke);
        Assert.Null(scenes.Load("Moon"));
        // Taking the one error for the unknown scene also clears it.
        Assert.Single(_game.TakeErrors());
        // The load is evaluated before Loaded is read. Not being additive, it replaces the Beach
        // and the earlier Cave.
        Assert.Equal([scenes.Load("Cave")!], scenes.Loaded);
    }

    /// <summary>
    /// Packs anew at each call, always under the name thing, which the expected names, paths and
    /// messages in the tests rely on.
    /// </summary>
    private SceneObject Load(string json, params ContentFile[] others)
    {
        _game.Pack([("builtin/thing.template.json", json), .. others]);
        return BuiltInResources.Load<SceneObject>("thing")!;
    }

    // The serialiser is what assigns these.
#pragma warning disable CS0649
    private sealed class Chest : Behaviour, IAfterLoad
    {
        public Color32 Tint;
        public Rect Area;
        public Marks Marks;
        public Curve Fade = new();
        public Curve Pulse = new();
        public Gradient Glow = new();
        public Padlock Lock = new() { Metal = "brass" };
        public Dictionary<int, float> Prices = [];
        public List<Reward?> Rewards = [];
        public Signal Opened = new();
        public Chest? Next;
        public TreasureMap? Map;

        /// <summary>
        /// A private field is stored only because of the attribute, and the JSON writes it without
        /// its prefix, as secret.
        /// </summary>
        [Saved] private long m_secret;

        public long Secret => m_secret;

        public int RewardsAfterLoad { get; private set; }

        public int Rattles { get; private set; }

        public bool Woke { get; private set; }

        /// <summary>
        /// Adds rather than assigns, so a second call would show as 6 instead of 3, and a call
        /// before the list is filled as too few.
        /// </summary>
        public void OnAfterLoad() => RewardsAfterLoad += Rewards.Count;

        public void Rattle() => Rattles++;

        protected override void OnCreated() => Woke = true;
    }

    /// <summary>
    /// Exists to draw in a Chest through the attribute; it has no data of its own.
    /// </summary>
    [Requires(typeof(Chest))]
    private sealed class Keyhole : Component;

    private sealed class TreasureMap : DataAsset
    {
        public SceneObject? LeadsTo;
    }

    [SavedRecord]
    private sealed class Padlock
    {
        public int Turns;
        public string Metal = "";
    }

    /// <summary>
    /// Abstract, so an entry has to name its subclass in $type; an empty object is refused.
    /// </summary>
    [SavedRecord]
    private abstract class Reward;

    private sealed class CoinReward : Reward
    {
        public int Coins;
    }

    private sealed class NoteReward : Reward
    {
        public TextData? Note;
        public Transform? ShownOn;
    }
}
