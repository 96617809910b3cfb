/*
 * Times the lookup of one phrase's text against a bare JSON parse of that phrase's record. SetUp
 * packs the content and writes the script entry point before starting the script and localization
 * managers, which need a running world.
 */
using System.Text.Json;
using Miravel.App;
using Miravel.Text;

namespace Miravel.Benchmarks;

/// <summary>Looking up the text of a found phrase, against parsing its record's JSON text alone.</summary>
public class LocalizationBenchmarks
{
    private const string Phrase = "square.title";

    private UiStage _stage = null!;
    private string _record = "";

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new UiStage();
        _stage.Game.Pack(ModuleContent.With(""));
        _stage.Game.Folder.Write("install/TSProj/src-js/main.js", "export default { begin() {} };");
        JXScriptManager.Init(true);
        JXLocalizationManager.Init();
        // The language arrives over some frames, so the world runs until it is set; the record is
        // read after that.
        _stage.Game.RunUntil(() => JXLocalizationControl.CurrentLanguage is not null);
        _record = JXLocalizationControl.GetTranslation(Phrase)!.text!;
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public JsonValueKind ParseRecord()
    {
        // Disposed in each call, which hands the document's pooled memory back for the next one.
        using var document = JsonDocument.Parse(_record);
        return document.RootElement.ValueKind;
    }

    [Benchmark]
    public string TranslationText() => JXLocalizationManager.GetTranslationText(Phrase, false, 0);
}
