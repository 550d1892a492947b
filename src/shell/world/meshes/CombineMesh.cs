/*
 * Builds one flat grid in shared arrays, copies it into several meshes, then joins those into the
 * single mesh that the object shows. OnStart must keep this order, since the joining reads what
 * the generation leaves in mesh_con. The copies are identical until they are joined, when each
 * gets its place. All these meshes live until OnDestroy.
 */
using Korvane.Engine.Rendering;

/// <summary>Gives its object a strip of flat square grids, one behind the other along z.</summary>
public class CombineMesh : Behaviour
{
    public int mesh_num = 2;
    public int mesh_grid_num = 8;
    public float grid_size = 1f;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] indices = [];
    private Mesh[] mesh_con = [];
    private Mesh? _combined;

    protected override void OnStart()
    {
        GenMeshes();
        CombineMeshImp();
    }

    protected override void OnDestroy()
    {
        _combined?.Destroy();
        Array.ForEach(mesh_con, mesh => mesh.Destroy());
    }

    private void GenMeshes()
    {
        // Each side needs one vertex more than cells: 8 cells give 9 * 9 = 81 vertices, stored row
        // by row.
        var (cells, side) = (mesh_grid_num, mesh_grid_num + 1);
        (vertices, normals, uv) = (new Vector3[side * side], new Vector3[side * side], new Vector2[side * side]);

        // Longer than the triangles need: the rest stays 0 and draws nothing.
        indices = new int[6 * side * side];
        var (written, uvStep) = (0, Math.Max(cells - 1, 1));
        for (var vertex = 0; vertex < vertices.Length; vertex++)
        {
            var (row, column) = Math.DivRem(vertex, side);
            vertices[vertex] = new Vector3(column, 0f, row) * grid_size;
            normals[vertex] = Vector3.UnitY;

            // Whole quotients, which materials are made for: 0 but for the last two rows and columns.
            uv[vertex] = new Vector2(row / uvStep, column / uvStep);
            // With 2 cells, vertex 0 adds (0, 3, 1) and vertex 1 adds (1, 3, 4), which together
            // fill the first cell and wind alike. The column tests keep triangles from wrapping
            // round to another row.
            if (row < cells && column > 0)
                AddTriangle(vertex, vertex + cells, vertex + side);
            if (row < cells && column < cells)
                AddTriangle(vertex, vertex + side, vertex + 1);
        }
        mesh_con = [.. Enumerable.Range(0, mesh_num).Select(_ => GenSingleMesh(Vector3.Zero))];

        void AddTriangle(int a, int b, int c) => (indices[written++], indices[written++], indices[written++]) = (a, b, c);
    }

    private Mesh GenSingleMesh(Vector3 offset)
    {
        var mesh = new Mesh();
        mesh.Positions.Set([.. vertices.Select(vertex => vertex + offset)]);
        mesh.Normals.Set(normals);
        mesh.Uv.Set(uv);
        mesh.Indices.Set(indices);
        return mesh;
    }

    private void CombineMeshImp()
    {
        _combined = new Mesh { Name = Name };
        foreach (var (copy, mesh) in mesh_con.Index())
        {
            // Each copy moves on by one grid's depth, 1 * 8 = 8 units with the defaults, so its
            // first row lies on the last row of the copy before.
            var placement = Matrix4x4.CreateTranslation(0f, 0f, grid_size * mesh_grid_num * copy);
            Log.Info(placement.ToString());
            _combined.Append(mesh, placement);
        }
        Owner.GetOrAdd<MeshHolder>().Mesh = _combined;
        Owner.Active = true;
    }
}
