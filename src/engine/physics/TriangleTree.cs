/*
 * Speeds up ray tests on a mesh with a tree of bounding boxes stored as a flat list. The
 * constructor copies the triangles, and Split reorders them in place so that each leaf owns one
 * contiguous run. Meets walks the list forwards without a stack. Because corner positions are
 * copied, the tree goes stale when the mesh changes; callers ask Describes first and build a new
 * one if it says no.
 */
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Physics;

internal readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C);

/// <summary>A mesh's triangles in nested boxes, so that a ray is tested against just a few of them.</summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private readonly Mesh _mesh;
    private readonly (int Positions, int Indices) _versions;
    private readonly Triangle[] _triangles;

    // In depth-first order: a node's descendants follow it directly.
    private readonly List<Node> _nodes = [];

    public TriangleTree(Mesh mesh)
    {
        (_mesh, _versions) = (mesh, (mesh.Positions.Version, mesh.Indices.Version));
        _triangles = new Triangle[mesh.Indices.Count / 3];
        for (var i = 0; i < _triangles.Length; i++)
            _triangles[i] = new Triangle(Corner(3 * i), Corner(3 * i + 1), Corner(3 * i + 2));
        if (_triangles.Length > 0)
            Split(0, _triangles.Length, new float[_triangles.Length]);

        Vector3 Corner(int index) => mesh.Positions[mesh.Indices[index]];
    }

    public bool Describes(Mesh mesh) => mesh == _mesh && _versions == (mesh.Positions.Version, mesh.Indices.Version);

    public bool Meets(in LocalRay ray, ref float distance)
    {
        var met = false;
        for (var i = 0; i < _nodes.Count;)
        {
            var node = _nodes[i];
            if (!ray.Crosses(node.Min, node.Max, distance, out _))
            {
                // Jumps over the whole subtree, as nothing in a missed box can be hit.
                i = node.End;
                continue;
            }

            // Each hit shortens the distance, so later boxes and triangles beyond it are rejected.
            // Inner nodes have a count of 0 and go straight on to their first child.
            foreach (ref var triangle in _triangles.AsSpan(node.First, node.Count))
                met |= ray.Meets(triangle, ref distance);
            i++;
        }
        return met;
    }

    private void Split(int first, int count, float[] sortKeys)
    {
        var triangles = _triangles.AsSpan(first, count);
        var (min, max) = (triangles[0].A, triangles[0].A);
        foreach (var (a, b, c) in triangles)
            (min, max) = (Vector3.Min(Vector3.Min(min, a), Vector3.Min(b, c)), Vector3.Max(Vector3.Max(max, a), Vector3.Max(b, c)));

        var place = _nodes.Count;
        // Reserves the place ahead of the children, since End is known only once they are added.
        // With 10 triangles, the root is node 0 and its halves are nodes 1 and 4, so node 1 ends
        // at 4 and the root at 7.
        _nodes.Add(default);
        if (count > LeafSize)
        {
            var size = max - min;
            var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
            // The sum of the corners orders triangles as their centres would. The children may
            // overwrite the shared keys, which are not needed after the sort.
            for (var i = 0; i < count; i++)
                sortKeys[i] = (triangles[i].A + triangles[i].B + triangles[i].C)[axis];
            sortKeys.AsSpan(0, count).Sort(triangles);
            Split(first, count / 2, sortKeys);
            Split(first + count / 2, count - count / 2, sortKeys);
        }
        _nodes[place] = new Node(min, max, first, count > LeafSize ? 0 : count, _nodes.Count);
    }

    /// <summary>A box with its own triangles (only a leaf has any) and the place of the first node that is not below it.</summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int End);
}
