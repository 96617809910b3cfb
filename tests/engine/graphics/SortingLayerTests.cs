/*
 * Checks that the sorting layer is compared before the order within it, using layers named from
 * back to front in the settings.
 */
using static Miravel.TestSupport.Stage;

namespace Miravel.Engine.Tests;

public sealed class SortingLayerTests
{
    [Fact]
    public void Sorting_layers_of_the_settings_outrank_the_order()
    {
        var settings = ContentSettings.Parse("""{ "sortingLayers": ["Back", "Default", "Front"] }""");
        using var game = new TestWorld(options => options with { Settings = settings, Width = 8, Height = 8 });
        using var gpu = new TestGpu(game);
        AddCamera();
        var green = AddQuad(Paint(Color.Green, "Sprite"));
        AddQuad(Paint(Color.Red, "Sprite")).SortingOrder = 5;

        // Front beats the red quad's order 5 although green's own is 0; Back then loses despite
        // its 9.
        green.SortingLayer = "Front";
        gpu.Frame().ExpectMiddle(Color.Green);
        (green.SortingLayer, green.SortingOrder) = ("Back", 9);
        gpu.Frame().ExpectMiddle(Color.Red);
    }
}
