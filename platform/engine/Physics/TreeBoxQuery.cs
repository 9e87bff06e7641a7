using System.Buffers;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>
/// The tree's box query walked here, node for node as the physics library walks it (children pushed left then right,
/// the last pushed taken first, the same box tests), so a sink gets the same candidates in the same order. The library
/// keeps its walk's stack in a per-thread collection behind a guarded block; here it lives on the call's own stack,
/// which makes each node visited cheaper, and a query runs for every ground probe of every frame.
/// </summary>
internal static class TreeBoxQuery
{
    /// <summary>Room for a walk of a tree this many nodes high before it moves to a rented array.</summary>
    private const int StackOnFrame = 64;

    /// <param name="room">How many nodes the stack holds before it grows, at most <see cref="StackOnFrame"/>; tests make it small.</param>
    public static void Run<TSink>(DynamicTree tree, ref TSink sink, in JBoundingBox box, int room = StackOnFrame) where TSink : ISink<IDynamicTreeProxy>
    {
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
            return;
        var nodes = tree.Nodes;
        var treeBox = new TreeBox(box);
        int[]? rented = null;
        var stack = ((Span<int>)stackalloc int[StackOnFrame])[..Math.Clamp(room, 2, StackOnFrame)];
        try
        {
            var count = 0;
            stack[count++] = root;
            while (count > 0)
            {
                ref readonly var node = ref nodes[stack[--count]];
                if (node.IsLeaf)
                {
                    if (!JBoundingBox.Disjoint(node.Proxy!.WorldBoundingBox, box))
                        sink.Add(node.Proxy);
                    continue;
                }
                // Two more at most: make room for both first.
                if (count + 2 > stack.Length)
                    stack = Grow(stack, count, ref rented);
                var left = node.Left;
                var right = node.Right;
                if (!TreeBox.Disjoint(nodes[left].ExpandedBox, treeBox))
                    stack[count++] = left;
                if (!TreeBox.Disjoint(nodes[right].ExpandedBox, treeBox))
                    stack[count++] = right;
            }
        }
        finally
        {
            if (rented is not null)
                ArrayPool<int>.Shared.Return(rented);
        }
    }

    private static Span<int> Grow(Span<int> stack, int count, ref int[]? rented)
    {
        var larger = ArrayPool<int>.Shared.Rent(stack.Length * 2);
        stack[..count].CopyTo(larger);
        if (rented is not null)
            ArrayPool<int>.Shared.Return(rented);
        rented = larger;
        return larger;
    }
}
