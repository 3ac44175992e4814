using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Ranking;

/// <summary>
/// A treap of standings that knows the size of every subtree, so the rank of a standing and the
/// standings at the top come out in O(log n) without counting. Nodes live in parallel arrays
/// (a million players cost a few arrays, not a million objects) and removed nodes are reused.
/// Not thread-safe: <see cref="MemoryRankIndex"/> guards it.
/// </summary>
internal sealed class OrderStatisticTree
{
    private const int None = -1;

    private Standing[] keys;
    private int[] left;
    private int[] right;
    private int[] size;
    private uint[] priority;
    private int root = None;
    private int used;
    private int free = None;
    private uint seed = 2463534242;

    public OrderStatisticTree(int capacity = 16)
    {
        capacity = Math.Max(capacity, 16);
        keys = new Standing[capacity];
        left = new int[capacity];
        right = new int[capacity];
        size = new int[capacity];
        priority = new uint[capacity];
    }

    public int Count => root == None ? 0 : size[root];

    public void Add(Standing key)
    {
        var node = NewNode(key);
        Split(root, key, out var ahead, out var behind);
        root = Merge(Merge(ahead, node), behind);
    }

    /// <summary>Removes the standing; false when it is not in the tree.</summary>
    public bool Remove(Standing key)
    {
        var parent = None;
        var node = root;
        while (node != None)
        {
            var order = key.CompareTo(keys[node]);
            if (order == 0) break;
            parent = node;
            node = order < 0 ? left[node] : right[node];
        }
        if (node == None) return false;

        var joined = Merge(left[node], right[node]);
        if (parent == None) root = joined;
        else if (left[parent] == node) left[parent] = joined;
        else right[parent] = joined;
        // Every node on the path above lost one descendant.
        for (var walk = root; walk != None && walk != joined;)
        {
            var order = key.CompareTo(keys[walk]);
            size[walk]--;
            walk = order < 0 ? left[walk] : right[walk];
        }
        left[node] = free;
        free = node;
        return true;
    }

    /// <summary>How many standings rank above the given one (which need not be in the tree).</summary>
    public int CountAbove(Standing key)
    {
        var above = 0;
        var node = root;
        while (node != None)
        {
            var order = key.CompareTo(keys[node]);
            if (order <= 0)
            {
                node = left[node];
            }
            else
            {
                above += SizeOf(left[node]) + 1;
                node = right[node];
            }
        }
        return above;
    }

    /// <summary>The standing with the given number of standings above it; the tree holds more than that many.</summary>
    public Standing At(int place)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(place);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(place, Count);
        var node = root;
        while (true)
        {
            var ahead = SizeOf(left[node]);
            if (place == ahead) return keys[node];
            if (place < ahead)
            {
                node = left[node];
            }
            else
            {
                place -= ahead + 1;
                node = right[node];
            }
        }
    }

    /// <summary>Writes the best standings, best first, into the span; returns how many were written.</summary>
    public int CopyTop(Span<Standing> into)
    {
        var written = 0;
        Span<int> stack = stackalloc int[128];
        var depth = 0;
        var node = root;
        while (written < into.Length && (node != None || depth > 0))
        {
            while (node != None)
            {
                if (depth == stack.Length) return CopyTopDeep(into);
                stack[depth++] = node;
                node = left[node];
            }
            node = stack[--depth];
            into[written++] = keys[node];
            node = right[node];
        }
        return written;
    }

    // A treap deeper than the stack above is astronomically unlikely; this keeps it correct anyway.
    private int CopyTopDeep(Span<Standing> into)
    {
        var stack = new Stack<int>();
        var written = 0;
        var node = root;
        while (written < into.Length && (node != None || stack.Count > 0))
        {
            while (node != None)
            {
                stack.Push(node);
                node = left[node];
            }
            node = stack.Pop();
            into[written++] = keys[node];
            node = right[node];
        }
        return written;
    }

    public void Clear()
    {
        root = None;
        used = 0;
        free = None;
    }

    private int SizeOf(int node) => node == None ? 0 : size[node];

    private int NewNode(Standing key)
    {
        int node;
        if (free != None)
        {
            node = free;
            free = left[node];
        }
        else
        {
            if (used == keys.Length) Grow();
            node = used++;
        }
        keys[node] = key;
        left[node] = None;
        right[node] = None;
        size[node] = 1;
        priority[node] = NextPriority();
        return node;
    }

    private void Grow()
    {
        var capacity = keys.Length * 2;
        Array.Resize(ref keys, capacity);
        Array.Resize(ref left, capacity);
        Array.Resize(ref right, capacity);
        Array.Resize(ref size, capacity);
        Array.Resize(ref priority, capacity);
    }

    private uint NextPriority()
    {
        // xorshift32: the tree's shape needs randomness, not secrecy.
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed;
    }

    /// <summary>Splits a subtree into the standings ranking ahead of the key and the rest.</summary>
    private void Split(int node, Standing key, out int ahead, out int behind)
    {
        if (node == None)
        {
            ahead = None;
            behind = None;
            return;
        }
        if (keys[node].CompareTo(key) < 0)
        {
            Split(right[node], key, out var middle, out behind);
            right[node] = middle;
            ahead = node;
        }
        else
        {
            Split(left[node], key, out ahead, out var middle);
            left[node] = middle;
            behind = node;
        }
        Resize(node);
    }

    /// <summary>Joins two subtrees where every standing of the first ranks ahead of the second.</summary>
    private int Merge(int first, int second)
    {
        if (first == None) return second;
        if (second == None) return first;
        if (priority[first] > priority[second])
        {
            right[first] = Merge(right[first], second);
            Resize(first);
            return first;
        }
        left[second] = Merge(first, left[second]);
        Resize(second);
        return second;
    }

    private void Resize(int node) => size[node] = SizeOf(left[node]) + SizeOf(right[node]) + 1;
}
