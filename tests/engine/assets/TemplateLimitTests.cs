/*
 * Checks that the limit on the objects a template may expand to holds both when content is packed
 * and when the packed template is loaded in the game. FanOut is a chain of small templates that
 * triples at seven steps. The test gives the packer and the game a limit each through
 * SettingsWith, packs FanOut, and loads the result unless packing was refused.
 */
using System.Text.Json.Nodes;
using Miravel.Packer;

namespace Miravel.Engine.Tests;

public sealed class TemplateLimitTests
{
    // Seven parts of three children each, every child made from the next part: 3^7 leaves, and 6,560 objects counting the parts.
    private static readonly ContentFile[] FanOut =
    [
        ("builtin/thing.template.json", """{ "from": "_part1.template.json" }"""),
        .. Enumerable.Range(1, 7).Select(n => (ContentFile)($"builtin/_part{n}.template.json", $$"""
            { "children": [{ "name": "a", "from": "_part{{n + 1}}.template.json" },
                           { "name": "b", "from": "_part{{n + 1}}.template.json" },
                           { "name": "c", "from": "_part{{n + 1}}.template.json" }] }
            """)),
        ("builtin/_part8.template.json", """{ "tag": "leaf" }"""),
    ];

    /// <summary>
    /// The limit itself is still allowed: 6,560 objects pass at 6,560 and are refused at 6,559. The
    /// side that is not under test gets a limit well out of reach.
    /// </summary>
    [Theory]
    [InlineData(6560, 6560, null)]
    [InlineData(6559, 100_000, "in the packer")]
    [InlineData(100_000, 6559, "in the game")]
    public void A_template_that_expands_past_the_limit_is_refused_with_its_file_and_place(int packed, int played, string? refused)
    {
        using var game = new TestWorld(options => options with { Settings = ContentSettings.Parse(SettingsWith(played)) });
        var packing = Record.Exception(() => game.Pack([.. FanOut, (ContentSettings.FileName, SettingsWith(packed))]));
        if (refused == "in the packer")
        {
            Assert.Contains("_part", Assert.IsType<PackException>(packing).Message, StringComparison.Ordinal);
            Assert.Contains("the template expands to more than 6559 objects", packing.Message, StringComparison.Ordinal);
            return;
        }

        Assert.Null(packing);
        var thing = BuiltInResources.Load<SceneObject>("thing");
        if (refused is null)
        {
            Assert.Equal(2187, CountLeaves(thing!));
            return;
        }

        // In the game a refusal is no exception: the load gives null and leaves exactly one error.
        Assert.Null(thing);
        Assert.Contains("the template expands to more than 6559 objects", Assert.Single(game.TakeErrors()), StringComparison.Ordinal);
    }

    private static int CountLeaves(SceneObject root) =>
        root.Transform.ChildCount == 0 ? 1 : Enumerable.Range(0, root.Transform.ChildCount).Sum(i => CountLeaves(root.Transform.Child(i).Owner));

    private static string SettingsWith(int largestTemplate)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Content, ContentSettings.FileName)))!;
        // Replaces the whole content section, so other keys in it are dropped, while the remaining
        // sections stay as the repository has them.
        settings["content"] = new JsonObject { ["largestTemplate"] = largestTemplate };
        return settings.ToJsonString();
    }
}
