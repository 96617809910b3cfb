using Miravel.ArtGen;

// Makes the sample game's generated content, which is committed. Each kind of output is one class and one line here.
var kinds = new Dictionary<string, Action<string>>
{
    ["alerts"] = AlertArt.Write,
    ["zelko"] = ZelkoArt.Write,
    ["chat"] = ChatArt.Write,
    ["figure"] = FigureModels.Write,
    ["screens"] = GameArt.Write,
    ["outfit"] = OutfitIcons.Write,
    ["dresses"] = DressCards.Write,
    ["crest"] = Crest.Write,
    ["video"] = StartVideo.Write,
    ["music"] = LobbyMusic.Write,
    ["garden"] = BakedGarden.Write,
    ["stage"] = StageFloor.Write,
    ["coin"] = CoinArt.Write,
};

if (args is not [var content, .. var wanted] || !Directory.Exists(content) || !wanted.All(kinds.ContainsKey))
{
    Console.Error.WriteLine($"usage: artgen CONTENT-FOLDER [{string.Join(" | ", kinds.Keys)}]...");
    return 2;
}

foreach (var kind in wanted.Length > 0 ? wanted : [.. kinds.Keys])
    kinds[kind](content);
return 0;
