/*
 * Drives the client's in-memory containers through fixed sequences whose sizes hit wrap-around,
 * growth and emptiness. The list and the byte queue also run random CsCheck steps against a plain
 * List, so a failure there means container and model parted at some step. Each test builds its own
 * containers; the cache test also needs a TestWorld, from which it collects the logged error.
 */
using CsCheck;
using Miravel.Core;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class ContainerTests
{
    [Fact]
    public void A_ring_holds_its_capacity_less_one_and_a_refused_call_changes_nothing()
    {
        var (ring, read) = (new RingBuffer(8), new byte[8]);
        ring.Enqueue(new byte[6], 0, 6);
        // Six bytes go in and out first, so in a ring of 8 slots the seven that follow wrap round.
        ring.Dequeue(read, 6);
        ring.Enqueue([0, 1, 2, 3, 4, 5, 6, 7], 1, 7);

        Assert.Throws<OverflowException>(() => ring.Enqueue([9], 0, 1));
        Assert.Throws<InvalidOperationException>(() => ring.Peek(read, 8));
        Assert.Equal("data.Length(2) < count(3)", Assert.Throws<ArgumentException>(() => ring.Dequeue(new byte[2], 3)).Message);
        ring.Peek(read, 7);
        Assert.Equal(7, ring.Count);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], read[..7]);
    }

    [Fact]
    public void Two_threads_pass_100_MB_through_a_small_ring_intact()
    {
        const int total = 100 << 20, capacity = 16_381, period = 1_000_003;
        var (ring, noise) = (new RingBuffer(capacity), SampleBytes.Noise(period));
        new Thread(() =>
        {
            for (int sent = 0, count; sent < total; sent += count)
            {
                // Only this thread enqueues, so the free room can only grow after Count is read
                // and the chunk still fits.
                var room = Math.Min(capacity - 1 - ring.Count, 1 + sent % 9973);
                // Byte n of the stream is noise[n % period], so a chunk must stop where the noise
                // ends; the reader checks against the same rule.
                count = Math.Min(room, Math.Min(period - sent % period, total - sent));
                ring.Enqueue(noise, sent % period, count);
                if (count == 0)
                    Thread.Yield();
            }
        })
        { IsBackground = true }.Start();

        var (chunk, intact) = (new byte[capacity], true);
        for (int received = 0, count; received < total; received += count)
        {
            count = Math.Min(Math.Min(ring.Count, 1 + received % 7919), period - received % period);
            ring.Dequeue(chunk, count);
            intact &= chunk.AsSpan(0, count).SequenceEqual(noise.AsSpan(received % period, count));
            if (count == 0)
                Thread.Yield();
        }

        Assert.True(intact);
    }

    [Fact]
    public void What_is_added_while_a_swap_list_is_drained_comes_with_the_next_swap()
    {
        var list = new SwapList<string>();
        list.Add("a");
        list.Swap();
        list.Add("b");
        Assert.Equal(["a"], list.GetWaitingData()!);
        list.ClearWaitingData();

        list.Swap();
        Assert.Equal(["b"], list.GetWaitingData()!);
        // Nothing was added since the last swap, so the result is null, although "b" was never
        // cleared.
        list.Swap();
        Assert.Null(list.GetWaitingData());
    }

    [Fact]
    public void A_message_stack_gives_the_newest_first_and_null_when_empty()
    {
        var stack = new StackMessageBuffer<string>();
        stack.Add("a");
        stack.Add("b");

        Assert.Equal(("b", "a", null), (stack.Get(), stack.Get(), stack.Get()));
    }

    [Fact]
    public void A_better_list_behaves_as_a_list_that_forgives_bad_indices_and_sorts_stably()
    {
        Gen.Select(Gen.Int[0, 6], Gen.Int[-2, 60]).Array[0, 300].Sample(steps =>
        {
            var (list, model) = (new BetterList<int>(), new List<int>());
            foreach (var (operation, n) in steps)
            {
                // A bad position is no error: RemoveAt ignores it and Insert appends, so n = 3 in
                // a list of two lands at index 2.
                var inside = n >= 0 && n < model.Count;
                if (operation == 0)
                {
                    Assert.Equal(model.Remove(n), list.Remove(n));
                }
                else if (operation == 1)
                {
                    list.RemoveAt(n);
                    list.Trim();
                    model = [.. model.Where((_, index) => index != n)];
                }
                else
                {
                    list.Insert(n, n);
                    model.Insert(inside ? n : model.Count, n);
                }
            }

            // Dividing by ten makes 20 to 29 compare equal, so only a stable sort can match
            // OrderBy, which keeps ties in order.
            list.Sort((a, b) => a / 10 - b / 10);
            Assert.Equal(model.OrderBy(n => n / 10), list);
        }, threads: 2);
    }

    [Fact]
    public void The_array_cache_hands_back_arrays_of_the_aligned_length()
    {
        using var game = new TestWorld();
        var cache = new JXObjectArrayCache<int>(4);
        var arrays = Enumerable.Range(0, 20).Select(_ => cache.Take(10, null, 4)!).ToList();
        arrays.ForEach(cache.Put);

        Assert.Equal(12, arrays[0].Length);
        // Requests for 9 and 10 both round up to 12 at alignment 4, and the arrays come back
        // newest first without running the callback.
        Assert.All(Enumerable.Reverse(arrays), array => Assert.Same(array, cache.Take(9, _ => Assert.Fail("Refilled"), 4)));
        // All twenty are used up, so a new array is needed and the callback runs; its exception
        // turns into null and one logged error.
        Assert.Null(cache.Take(12, _ => throw new InvalidOperationException()));
        Assert.Single(game.TakeErrors());
    }

    [Fact]
    public void A_byte_array_is_a_queue_whatever_the_mix_of_reads_and_writes()
    {
        Gen.Int[-50, 50].Array[0, 100].Sample(steps =>
        {
            var (buffer, model) = (new JXByteArray(64), new List<byte>());
            foreach (var step in steps)
            {
                var bytes = SampleBytes.Noise(Math.Abs(step), model.Count);
                if (step > 0)
                {
                    model.AddRange(bytes[..buffer.Write(bytes, 0, step)]);
                    continue;
                }

                var count = buffer.Read(bytes, 0, -step);
                Assert.Equal(model.Take(-step), bytes[..count]);
                model.RemoveRange(0, count);
            }
        }, threads: 2);
    }

    [Fact]
    public void A_byte_array_grows_to_a_power_of_two_and_compacts_when_nearly_read()
    {
        var buffer = new JXByteArray([1, 0, 0, 0, 0xFE, 0xFF, .. new byte[7]]);
        buffer.Write([7], 0, 1);
        // 13 bytes and one more need a capacity of 16, and a ReSize below the length must not cut
        // the data.
        buffer.ReSize(5);
        Assert.Equal((16, 14), (buffer.capacity, buffer.length));

        Assert.Equal((1, 4), (buffer.ReadInt32(), buffer.readIdx));
        // Ten bytes were left with readIdx at 4; this read leaves 8, which move to the front, so
        // readIdx is 0.
        Assert.Equal((-2, 0), (buffer.ReadInt16(), buffer.readIdx));
        buffer.Read(new byte[7], 0, 7);
        // One byte is too few for an Int16, so the result is 0 and the byte stays.
        Assert.Equal((0, 1), (buffer.ReadInt16(), buffer.length));
    }
}
