/*
 * Runs the base class's byte-for-byte atlas check with no GPU present.
 */
namespace Miravel.Client.Tests;

public sealed class AtlasWithoutGpuTests() : AtlasTest(withGpu: false)
{
    [Fact]
    public void Without_a_graphics_device_the_pictures_are_written_on_the_cpu_to_the_same_pixels() =>
        AssertPlacesIcons(0, 13, 27, 41, 59);
}
