using static Zelko.JXLZSS;

namespace Miravel.Core;

/// <summary>
/// Codes LZSS payloads, finding matches in one binary search tree for each first byte. Reusable, by one thread.
/// </summary>
internal sealed class LzssEncoder
{
    /// <summary>How much longer than the input the code buffer must be: one flag byte and one unit.</summary>
    public const int Slack = 3;

    private const int NIL = N;
    private const int FirstRoot = N + 1;

    // The ring window. Its tail mirrors its first bytes, so that strings compare without wrapping.
    private readonly byte[] buffer = new byte[N + F - 1];

    // The left child, right child and parent of each node, which is a window position.
    // The entries at NIL take the writes through absent children, which saves a check each.
    private readonly int[] lson = new int[N + 1];
    private readonly int[] rson = new int[FirstRoot + 256];
    private readonly int[] dad = new int[N + 1];

    private int _matchPosition;
    private int _matchLength;

    /// <summary>Returns the length of the code, or -1 as soon as it is longer than the input.</summary>
    public int Encode(ReadOnlySpan<byte> input, Span<byte> code)
    {
        int oldest = 0, current = N - F;
        var ahead = Math.Min(input.Length, F);
        var taken = ahead;
        Start(input[..ahead]);

        int written = 0, flagsAt = 0;
        for (var unit = 0; ahead > 0; unit = (unit + 1) % 8)
        {
            if (unit == 0)
                code[flagsAt = written++] = 0;
            var length = Math.Min(_matchLength, ahead);
            if (length <= THRESHOLD)
            {
                length = 1;
                code[flagsAt] |= (byte)(1 << unit);
                code[written++] = buffer[current];
            }
            else
            {
                code[written++] = (byte)_matchPosition;
                code[written++] = (byte)(((_matchPosition >> 4) & 0xF0) | (length - THRESHOLD - 1));
            }

            if (written > input.Length)
                return -1;

            for (; length > 0; length--)
            {
                DeleteNode(oldest);
                if (taken < input.Length)
                    Store(oldest, input[taken++]);
                else
                    ahead--;
                oldest = (oldest + 1) % N;
                current = (current + 1) % N;
                if (ahead > 0)
                    InsertNode(current);
            }
        }

        return written;
    }

    private void Start(ReadOnlySpan<byte> lookAhead)
    {
        rson.AsSpan(FirstRoot).Fill(NIL);
        dad.AsSpan().Fill(NIL);
        buffer.AsSpan(0, N - F).Fill((byte)' ');
        // What an earlier input left here would make the choice between equal matches depend on it.
        buffer.AsSpan(N - F).Clear();
        lookAhead.CopyTo(buffer.AsSpan(N - F));
        for (var back = 1; back <= F; back++)
            InsertNode(N - F - back);
        InsertNode(N - F);
    }

    private void Store(int position, byte value)
    {
        buffer[position] = value;
        if (position < F - 1)
            buffer[position + N] = value;
    }

    /// <summary>Enters the string at this position in its tree, and notes the longest match met on the way down.</summary>
    private void InsertNode(int node)
    {
        var text = buffer.AsSpan(node, F);
        var at = FirstRoot + text[0];
        var side = rson;
        lson[node] = rson[node] = NIL;
        _matchLength = 0;
        while (side[at] != NIL)
        {
            at = side[at];
            var common = text.CommonPrefixLength(buffer.AsSpan(at, F));
            if (common > _matchLength)
                (_matchPosition, _matchLength) = (at, common);
            if (common == F)
            {
                // Of two equal strings the older would leave the window first, so the newer takes its place.
                Link(lson, node, lson[at]);
                Link(rson, node, rson[at]);
                Replace(at, node);
                return;
            }

            side = text[common] > buffer[at + common] ? rson : lson;
        }

        Link(side, at, node);
    }

    private void DeleteNode(int node)
    {
        if (dad[node] == NIL)
            return;
        var heir = lson[node] == NIL ? rson[node] : lson[node];
        if (lson[node] != NIL && rson[node] != NIL)
        {
            if (rson[heir] != NIL)
            {
                while (rson[heir] != NIL)
                    heir = rson[heir];
                Link(rson, dad[heir], lson[heir]);
                Link(lson, heir, lson[node]);
            }

            Link(rson, heir, rson[node]);
        }

        Replace(node, heir);
    }

    private void Replace(int node, int heir)
    {
        var parent = dad[node];
        Link(rson[parent] == node ? rson : lson, parent, heir);
        dad[node] = NIL;
    }

    private void Link(int[] side, int parent, int child)
    {
        side[parent] = child;
        dad[child] = parent;
    }
}
