using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HaulRoad.Platform.Physics;

/// <summary>
/// Casts a ray nudged off mesh edges and, for when that one meets nothing, the ray as given,
/// in one walk of the engine's tree. The nudged ray walks the tree as the engine's own query
/// does, node for node (the same order, pruning and ties), so it hits what that query hits.
/// Until it has a hit, the walk notes the leaves it tried and the branches it left; should
/// it miss, the given ray is tried on just those, as the ray runs a couple of centimetres
/// from the nudged one. A ray that misses is then one walk, not two.
/// </summary>
internal sealed class RayQuery
{
    private int[] stack = new int[64];
    private int count;
    private int[] triedLeaves = new int[32];
    private int[] leftBranches = new int[64];
    private int tried, branches;

    /// <summary>The nearest hit below <paramref name="maxLambda"/>: the nudged ray's if it has one, else the given ray's.</summary>
    public bool Cast(DynamicTree tree, in JVector nudged, in JVector given, in JVector direction, float maxLambda,
        DynamicTree.RayCastFilterPre filter, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda, out bool byGiven)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = 0f;
        byGiven = false;
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
            return false;
        var nodes = tree.Nodes;
        tried = branches = 0;
        float best = maxLambda;
        IDynamicTreeProxy? hit = null;
        count = 0;
        Push(root);
        while (count > 0)
        {
            int index = stack[--count];
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                var p = node.Proxy;
                if (p is not IRayCastable castable || !filter(p))
                    continue;
                if (castable.RayCast(nudged, direction, out var n, out var l) && l < best)
                {
                    best = l;
                    hit = p;
                    normal = n;
                }
                else if (hit is null)
                {
                    Note(ref triedLeaves, ref tried, index);
                }
                continue;
            }
            ref readonly var left = ref nodes[node.Left];
            ref readonly var right = ref nodes[node.Right];
            bool toLeft = left.ExpandedBox.RayIntersect(nudged, direction, out float leftEnter) && !(leftEnter > best);
            bool toRight = right.ExpandedBox.RayIntersect(nudged, direction, out float rightEnter) && !(rightEnter > best);
            if (hit is null)
            {
                if (!toLeft)
                    Note(ref leftBranches, ref branches, node.Left);
                if (!toRight)
                    Note(ref leftBranches, ref branches, node.Right);
            }
            if (toLeft && toRight)
            {
                // The nearer child is walked first.
                if (leftEnter < rightEnter)
                {
                    Push(node.Right);
                    Push(node.Left);
                }
                else
                {
                    Push(node.Left);
                    Push(node.Right);
                }
            }
            else if (toLeft)
            {
                Push(node.Left);
            }
            else if (toRight)
            {
                Push(node.Right);
            }
        }
        if (hit is not null)
        {
            proxy = hit;
            lambda = best;
            return true;
        }
        byGiven = CastGiven(nodes, root, given, direction, maxLambda, filter, out proxy, out normal, out lambda);
        return byGiven;
    }

    /// <summary>The given ray on the leaves the nudged one tried and down the branches it left.</summary>
    private bool CastGiven(ReadOnlySpan<DynamicTree.Node> nodes, int root, in JVector given, in JVector direction, float maxLambda,
        DynamicTree.RayCastFilterPre filter, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        int hitNode = DynamicTree.NullNode;
        for (int i = 0; i < tried; i++)
        {
            int leaf = triedLeaves[i];
            // The engine tests a leaf's box before its shape, the root's excepted.
            if (leaf == root || nodes[leaf].ExpandedBox.RayIntersect(given, direction, out float enter) && !(enter > lambda))
                TryGiven(nodes, leaf, given, direction, ref proxy, ref normal, ref lambda, ref hitNode);
        }
        for (int i = 0; i < branches; i++)
        {
            count = 0;
            Push(leftBranches[i]);
            while (count > 0)
            {
                int index = stack[--count];
                ref readonly var node = ref nodes[index];
                if (!node.ExpandedBox.RayIntersect(given, direction, out float enter) || enter > lambda)
                    continue;
                if (node.IsLeaf)
                {
                    if (node.Proxy is { } p && filter(p))
                        TryGiven(nodes, index, given, direction, ref proxy, ref normal, ref lambda, ref hitNode);
                    continue;
                }
                Push(node.Left);
                Push(node.Right);
            }
        }
        return proxy is not null;
    }

    private static void TryGiven(ReadOnlySpan<DynamicTree.Node> nodes, int index, in JVector given, in JVector direction,
        ref IDynamicTreeProxy? proxy, ref JVector normal, ref float lambda, ref int hitNode)
    {
        if (nodes[index].Proxy is not IRayCastable castable || !castable.RayCast(given, direction, out var n, out var l))
            return;
        if (l < lambda || (l == lambda && proxy is not null && GivenMeetsFirst(nodes, index, hitNode, given, direction)))
        {
            lambda = l;
            proxy = nodes[index].Proxy;
            normal = n;
            hitNode = index;
        }
    }

    /// <summary>
    /// Of two leaves the given ray meets at the same distance, whether <paramref name="a"/> comes
    /// first in the walk the engine makes for that ray alone (the first met is the one it keeps):
    /// that order is settled where their paths part, by which side the ray enters first.
    /// </summary>
    private static bool GivenMeetsFirst(ReadOnlySpan<DynamicTree.Node> nodes, int a, int b, in JVector origin, in JVector direction)
    {
        int da = Depth(nodes, a), db = Depth(nodes, b);
        for (; da > db; da--)
            a = nodes[a].Parent;
        for (; db > da; db--)
            b = nodes[b].Parent;
        while (nodes[a].Parent != nodes[b].Parent)
        {
            a = nodes[a].Parent;
            b = nodes[b].Parent;
        }
        ref readonly var parent = ref nodes[nodes[a].Parent];
        nodes[parent.Left].ExpandedBox.RayIntersect(origin, direction, out float leftEnter);
        nodes[parent.Right].ExpandedBox.RayIntersect(origin, direction, out float rightEnter);
        bool leftFirst = leftEnter < rightEnter;
        return (a == parent.Left) == leftFirst;
    }

    private static int Depth(ReadOnlySpan<DynamicTree.Node> nodes, int index)
    {
        int depth = 0;
        for (int i = nodes[index].Parent; i != DynamicTree.NullNode; i = nodes[i].Parent)
            depth++;
        return depth;
    }

    private static void Note(ref int[] list, ref int n, int node)
    {
        if (n == list.Length)
            Array.Resize(ref list, list.Length * 2);
        list[n++] = node;
    }

    private void Push(int node)
    {
        if (count == stack.Length)
            Array.Resize(ref stack, stack.Length * 2);
        stack[count++] = node;
    }
}
