using static Zelko.JXLZSS;

namespace Miravel.Core;

/// <summary>Codes LZSS payloads, finding matches in one binary search tree for each first byte. Reusable, by one thread.</summary>
internal sealed class LzssEncoder
{
    /// <summary>How much longer than the input the code buffer must be: one flag byte and one unit.</summary>
    public const int Slack = 3;

    private const int NIL = N;
    private const int FirstRoot = N + 1;

    // The tail mirrors the window's first bytes, so that strings compare without wrapping.
    private readonly byte[] _window = new byte[N + F - 1];

    // A node is a window position. The entries at NIL take the writes through absent children, which saves a check each.
    private readonly int[] _left = new int[N + 1];
    private readonly int[] _right = new int[FirstRoot + 256];
    private readonly int[] _parent = new int[N + 1];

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
                code[written++] = _window[current];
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
        _right.AsSpan(FirstRoot).Fill(NIL);
        _parent.AsSpan().Fill(NIL);
        _window.AsSpan(0, N - F).Fill((byte)' ');
        // What an earlier input left here would make the choice between equal matches depend on it.
        _window.AsSpan(N - F).Clear();
        lookAhead.CopyTo(_window.AsSpan(N - F));
        for (var back = 1; back <= F; back++)
            InsertNode(N - F - back);
        InsertNode(N - F);
    }

    private void Store(int position, byte value)
    {
        _window[position] = value;
        if (position < F - 1)
            _window[position + N] = value;
    }

    /// <summary>Enters the string at this position in its tree, and notes the longest match met on the way down.</summary>
    private void InsertNode(int node)
    {
        var text = _window.AsSpan(node, F);
        var at = FirstRoot + text[0];
        var side = _right;
        _left[node] = _right[node] = NIL;
        _matchLength = 0;
        while (side[at] != NIL)
        {
            at = side[at];
            var common = text.CommonPrefixLength(_window.AsSpan(at, F));
            if (common > _matchLength)
                (_matchPosition, _matchLength) = (at, common);
            if (common == F)
            {
                // Of two equal strings the older would leave the window first, so the newer takes its place.
                Link(_left, node, _left[at]);
                Link(_right, node, _right[at]);
                Replace(at, node);
                return;
            }

            side = text[common] > _window[at + common] ? _right : _left;
        }

        Link(side, at, node);
    }

    private void DeleteNode(int node)
    {
        if (_parent[node] == NIL)
            return;
        var heir = _left[node] == NIL ? _right[node] : _left[node];
        if (_left[node] != NIL && _right[node] != NIL)
        {
            if (_right[heir] != NIL)
            {
                while (_right[heir] != NIL)
                    heir = _right[heir];
                Link(_right, _parent[heir], _left[heir]);
                Link(_left, heir, _left[node]);
            }

            Link(_right, heir, _right[node]);
        }

        Replace(node, heir);
    }

    private void Replace(int node, int heir)
    {
        var parent = _parent[node];
        Link(_right[parent] == node ? _right : _left, parent, heir);
        _parent[node] = NIL;
    }

    private void Link(int[] side, int parent, int child)
    {
        side[parent] = child;
        _parent[child] = parent;
    }
}
