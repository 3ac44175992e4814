using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Ranking;

/// <summary>
/// A treap of standings that knows the size of every subtree, so the rank of a standing and the
/// standings at the top come out in O(log n) without counting. Nodes live in one array of structs
/// (a million players cost one array, not a million objects) and removed nodes are reused.
/// Not thread-safe: <see cref="MemoryRankIndex"/> guards it.
/// </summary>
internal sealed class OrderStatisticTree
{
    private const int None = -1;

    // A node's fields side by side: a step down a tree of a million standings misses the cache
    // once, not once for each of five arrays.
    private Node[] nodes;
    private int root = None;
    private int used;
    private int free = None;
    private uint seed = 2463534242;

    public OrderStatisticTree(int capacity = 16)
    {
        nodes = new Node[Math.Max(capacity, 16)];
    }

    public int Count => root == None ? 0 : nodes[root].Size;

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
            ref var at = ref nodes[node];
            var order = key.CompareTo(at.Key);
            if (order == 0) break;
            parent = node;
            node = order < 0 ? at.Left : at.Right;
        }
        if (node == None) return false;

        var joined = Merge(nodes[node].Left, nodes[node].Right);
        if (parent == None) root = joined;
        else if (nodes[parent].Left == node) nodes[parent].Left = joined;
        else nodes[parent].Right = joined;
        // Every node on the path above lost one descendant.
        for (var walk = root; walk != None && walk != joined;)
        {
            ref var at = ref nodes[walk];
            var order = key.CompareTo(at.Key);
            at.Size--;
            walk = order < 0 ? at.Left : at.Right;
        }
        nodes[node].Left = free;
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
            ref var at = ref nodes[node];
            if (key.CompareTo(at.Key) <= 0)
            {
                node = at.Left;
            }
            else
            {
                above += SizeOf(at.Left) + 1;
                node = at.Right;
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
            ref var at = ref nodes[node];
            var ahead = SizeOf(at.Left);
            if (place == ahead) return at.Key;
            if (place < ahead)
            {
                node = at.Left;
            }
            else
            {
                place -= ahead + 1;
                node = at.Right;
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
                node = nodes[node].Left;
            }
            node = stack[--depth];
            into[written++] = nodes[node].Key;
            node = nodes[node].Right;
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
                node = nodes[node].Left;
            }
            node = stack.Pop();
            into[written++] = nodes[node].Key;
            node = nodes[node].Right;
        }
        return written;
    }

    public void Clear()
    {
        root = None;
        used = 0;
        free = None;
    }

    private int SizeOf(int node) => node == None ? 0 : nodes[node].Size;

    private int NewNode(Standing key)
    {
        int node;
        if (free != None)
        {
            node = free;
            free = nodes[node].Left;
        }
        else
        {
            if (used == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            node = used++;
        }
        nodes[node] = new Node { Key = key, Left = None, Right = None, Size = 1, Priority = NextPriority() };
        return node;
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
        if (nodes[node].Key.CompareTo(key) < 0)
        {
            Split(nodes[node].Right, key, out var middle, out behind);
            nodes[node].Right = middle;
            ahead = node;
        }
        else
        {
            Split(nodes[node].Left, key, out ahead, out var middle);
            nodes[node].Left = middle;
            behind = node;
        }
        Resize(node);
    }

    /// <summary>Joins two subtrees where every standing of the first ranks ahead of the second.</summary>
    private int Merge(int first, int second)
    {
        if (first == None) return second;
        if (second == None) return first;
        if (nodes[first].Priority > nodes[second].Priority)
        {
            var right = Merge(nodes[first].Right, second);
            nodes[first].Right = right;
            Resize(first);
            return first;
        }
        var left = Merge(first, nodes[second].Left);
        nodes[second].Left = left;
        Resize(second);
        return second;
    }

    private void Resize(int node)
    {
        ref var at = ref nodes[node];
        at.Size = SizeOf(at.Left) + SizeOf(at.Right) + 1;
    }

    private struct Node
    {
        public Standing Key;
        public int Left;
        public int Right;
        public int Size;
        public uint Priority;
    }
}
