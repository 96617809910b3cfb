/*
 * Checks the rectangle packer behind the dynamic atlas by its returned places and its lists of
 * free and occupied areas. Place returns the picture's own rectangle, or a default one when
 * nothing fits, but reserves 4 more units to the right and above. Release takes back a returned
 * rectangle and may merge the freed area with the free one to its right. AssertTiles and
 * AssertNoOverlap verify that the lists still describe the area without overlaps.
 */
using Util.DynamicAtlas;

namespace Miravel.Client.Tests;

public sealed class AtlasPackerTests
{
    private readonly DynamicAtlasPaking _packer = new(2048, 2048);

    [Fact]
    public void Pictures_fill_the_lowest_row_from_the_left_with_a_gap_and_a_taller_one_opens_the_next_row()
    {
        Assert.Equal(new Rect(0, 0, 100, 50), _packer.Place(100, 50));
        // The first picture reserves 104 by 54, so the second starts at x = 104.
        Assert.Equal(new Rect(104, 0, 100, 50), _packer.Place(100, 50));
        // The first row is only 54 high, and the rest to its right is no taller.
        Assert.Equal(new Rect(0, 54, 100, 60), _packer.Place(100, 60));
        AssertTiles();
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(2045, 10)]
    [InlineData(10, 2045)]
    public void A_size_of_zero_or_past_the_area_less_the_gap_never_fits_and_changes_nothing(int width, int height)
    {
        // With the gap of 4, 2045 needs 2049 units, one more than the area has. A default
        // rectangle is the refusal.
        Assert.Equal(default, _packer.Place(width, height));
        Assert.Equal([new Rect(0, 0, 2048, 2048)], _packer.FreeAreas);
        Assert.Empty(_packer.OccupyAreas);
    }

    [Fact]
    public void An_exact_fit_leaves_no_free_area_and_the_full_packer_refuses_more()
    {
        // 32 plus 4 is 36: the gap is reserved even at the outer edges, so this picture uses up
        // the whole area.
        var small = new DynamicAtlasPaking(36, 36);
        Assert.Equal(new Rect(0, 0, 32, 32), small.Place(32, 32));
        Assert.Empty(small.FreeAreas);
        Assert.Equal(default, small.Place(1, 1));
    }

    [Fact]
    public void The_last_picture_of_a_row_merges_back_into_the_free_area_to_its_right()
    {
        var first = _packer.Place(100, 50);
        var last = _packer.Place(100, 50);
        _packer.Release(last);
        // The freed 104 by 54 joins the free rest of the row, which began at x = 208, into one
        // area 1944 wide.
        Assert.Contains(new Rect(104, 0, 2048 - 104, 54), _packer.FreeAreas);
        Assert.Equal(last, _packer.Place(100, 50));

        // Releasing the first one finds no free neighbour on its right: it is only appended, after the sorted ones.
        _packer.Release(first);
        Assert.Equal(new Rect(0, 0, 104, 54), _packer.FreeAreas[^1]);
        AssertTiles();
    }

    [Fact]
    public void Releasing_the_only_picture_resets_when_it_merges_and_only_appends_when_it_does_not()
    {
        _packer.Release(_packer.Place(100, 50));
        // The freed area merges to its right and nothing stays occupied, so the free list becomes
        // the single full area again.
        Assert.Equal([new Rect(0, 0, 2048, 2048)], _packer.FreeAreas);

        var tight = new DynamicAtlasPaking(104, 104);
        var only = tight.Place(100, 100);
        tight.Release(only);
        // The picture and its gap filled the area, so there was no neighbour to merge with; the
        // appended area happens to be the whole.
        Assert.Equal([new Rect(0, 0, 104, 104)], tight.FreeAreas);
        Assert.Empty(tight.OccupyAreas);

        var tall = new DynamicAtlasPaking(104, 200);
        tall.Release(tall.Place(100, 100));
        // The free strip lies above, not to the right. It is not merged, and the two areas stay
        // separate although the packer is empty.
        Assert.Equal([new Rect(0, 104, 104, 96), new Rect(0, 0, 104, 104)], tall.FreeAreas);
    }

    [Fact]
    public void A_rectangle_that_is_not_placed_is_ignored_so_a_second_release_frees_nothing_in_use()
    {
        var first = _packer.Place(100, 50);
        _packer.Place(100, 50);
        _packer.Release(first);
        // A copy, so that later changes to the packer's list cannot alter what is compared.
        var freeBefore = _packer.FreeAreas.ToList();

        _packer.Release(first);
        _packer.Release(new Rect(500, 500, 10, 10));
        Assert.Equal(freeBefore, _packer.FreeAreas);
        Assert.Single(_packer.OccupyAreas);
    }

    [Fact]
    public void Random_placements_and_releases_never_overlap()
    {
        // The fixed seed repeats the same sequence on each run.
        var random = new Random(7);
        List<Rect> placed = [];
        for (var i = 0; i < 2000; i++)
        {
            if (placed.Count > 0 && random.Next(3) == 0)
            {
                var index = random.Next(placed.Count);
                _packer.Release(placed[index]);
                placed.RemoveAt(index);
            }
            else if (_packer.Place(random.Next(1, 300), random.Next(1, 300)) is { Width: > 0 } rect)
            {
                placed.Add(rect);
                // Checked only after a successful placement, which leaves the free areas sorted by
                // row and then from the left. A release may append one out of order.
                Assert.Equal(_packer.FreeAreas.OrderBy(area => area.Y).ThenBy(area => area.X), _packer.FreeAreas);
            }
        }
        Assert.NotEmpty(placed);
        AssertNoOverlap([.. _packer.OccupyAreas, .. _packer.FreeAreas]);
    }

    /// <summary>Free and occupied areas overlap nowhere and cover the whole area.</summary>
    private void AssertTiles()
    {
        Rect[] all = [.. _packer.OccupyAreas, .. _packer.FreeAreas];
        AssertNoOverlap(all);
        // The sum reaches the full area only because the occupied areas include their gaps. It is
        // 2 to the power 22, which a float holds exactly.
        Assert.Equal(2048f * 2048f, all.Sum(rect => rect.Width * rect.Height));
    }

    private static void AssertNoOverlap(Rect[] areas)
    {
        for (var i = 0; i < areas.Length; i++)
        {
            for (var j = i + 1; j < areas.Length; j++)
            {
                var (a, b) = (areas[i], areas[j]);
                // Edges that touch count as apart, so areas ending and starting at x = 104 do not
                // overlap.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }
}
