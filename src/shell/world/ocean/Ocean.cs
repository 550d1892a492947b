/*
 * Keeps a moving water surface by passing two arrays back and forth between the frame and a pool
 * thread. OnStart sizes the transform, fills the waves and builds the mesh, its grid and the
 * reflectance table, in that order because each step uses what the former left. OnFrame then
 * uploads the finished vertices and normals, clears done and queues the job, which evaluates the
 * waves for the time it was given and sets done again.
 */
using Korvane.Engine.Rendering;

namespace PhillipsOcean;

/// <summary>An ocean whose surfaces are computed one by one on a pool thread and shown on a grid that shares one mesh.</summary>
public partial class Ocean : Behaviour
{
    private const int FresnelTexels = 512;
    private const float WaterRefraction = 1.34f;

    [Stored]
    private Material? m_mat;

    [Stored]
    private int m_numGridsX = 2, m_numGridsZ = 2;

    [Stored]
    private float m_GridSize = 1f;

    /// <summary>Moves the grid along x and y.</summary>
    [Stored]
    private Vector2 m_offset;

    [Stored]
    private int N = 64;

    [Stored]
    private float m_length = 64f;

    [Stored]
    private float m_waveAmp = 2f;

    [Stored]
    private Vector2 m_windSpeed = new(32f, 32f);

    private Mesh? m_mesh;
    private SceneObject[] m_oceanGrid = [];
    private Texture? m_fresnelLookUp;
    private Job? _job;

    // While it is false, the buffers, the vertices and the normals belong to the worker.
    private volatile bool done = true;

    private int Nplus1 => N + 1;

    protected override void OnStart()
    {
        m_fourier = new FourierCPU(N);
        // N is read back from the transform, so that the waves and the mesh of N + 1 vertices a
        // side agree with the size it really works with.
        N = m_fourier.Size;
        SetUpWaves();
        m_mesh = MakeMesh(Nplus1);
        MakeGrid(m_mesh);
        CreateFresnelLookUp();
        _job = new Job(this);
    }

    protected override void OnFrame()
    {
        // A frame that finds the worker busy doesn't wait: the mesh keeps its former surface until
        // a later frame.
        if (!done || m_mesh is null || _job is null)
            return;

        m_mesh.Positions.Set(m_vertices);
        m_mesh.Normals.Set(m_normals);
        // Cleared before the job is queued. The other way round, a quick worker could set it
        // first, and the late false would stop the ocean for good.
        done = false;
        _job.Seconds = (float)Time.Real;
        ThreadPool.UnsafeQueueUserWorkItem(_job, preferLocal: false);
    }

    protected override void OnDestroy()
    {
        m_mesh?.DestroyNow();
        m_fresnelLookUp?.DestroyNow();
    }

    /// <summary>How much light a water surface reflects, by the cosine of the angle of incidence.</summary>
    private static float Reflectance(float cosine)
    {
        var incoming = MathF.Acos(cosine);
        // Head-on, both quotients below would be 0/0. The constant is their limit, ((1.34 - 1) /
        // (1.34 + 1))².
        if (incoming == 0f)
            return 0.021111844f;

        // Snell's law gives the refracted angle, and Fresnel's equations the share for each
        // polarisation, which are averaged. At a cosine of 0 both quotients are 1, so all light is
        // reflected.
        var refracted = MathF.Asin(MathF.Sin(incoming) / WaterRefraction);
        var parallel = MathF.Tan(refracted - incoming) / MathF.Tan(refracted + incoming);
        var across = MathF.Sin(refracted - incoming) / MathF.Sin(refracted + incoming);
        return 0.5f * (parallel * parallel + across * across);
    }

    private void RunThreaded(float seconds)
    {
        EvaluateWavesFFT(seconds);
        // Has to come last: the volatile write makes the finished arrays visible to the frame that
        // reads the flag.
        done = true;
    }

    private Mesh MakeMesh(int size)
    {
        var mesh = new Mesh { Name = "Ocean" };
        mesh.Positions.Set(m_vertices);
        mesh.Normals.Set(m_normals);
        for (var vertex = 0; vertex < size * size; vertex++)
            mesh.Uv.Add(new Vector2(vertex % size, vertex / size) / (size - 1));

        for (var x = 0; x < size - 1; x++)
        {
            for (var z = 0; z < size - 1; z++)
            {
                // Vertices lie row by row along x. With a size of 65, x = 1 and z = 2 give a = 131
                // and the triangles 131, 196, 132 and 196, 197, 132.
                var a = x + z * size;
                mesh.Indices.Add(a, a + size, a + 1, a + size, a + size + 1, a + 1);
            }
        }
        return mesh;
    }

    private void MakeGrid(Mesh mesh)
    {
        m_oceanGrid = new SceneObject[m_numGridsX * m_numGridsZ];
        for (var x = 0; x < m_numGridsX; x++)
        {
            for (var z = 0; z < m_numGridsZ; z++)
            {
                var index = x + m_numGridsX * z;
                var cell = new Vector3(x - m_numGridsX * 0.5f, 0f, z - m_numGridsZ * 0.5f);
                var grid = m_oceanGrid[index] = MeshRenderer.Create($"Ocean grid {index}", mesh, m_mat).Owner;
                // Placed in the world before it is parented, so the ocean's own position doesn't
                // shift the grid. Two grids of length 64 stand at -64 and 0.
                grid.Transform.Position = cell * m_length * m_GridSize + new Vector3(m_offset, 0f);
                grid.Transform.SetParent(Transform, keepWorldPlacement: true);
            }
        }
    }

    private void CreateFresnelLookUp()
    {
        // Texel i holds the cosine i / 511: grazing light on the left, where the value is 1,
        // head-on light on the right.
        m_fresnelLookUp = new Texture(FresnelTexels, 1, TextureFormat.Alpha8);
        for (var i = 0; i < FresnelTexels; i++)
            m_fresnelLookUp.SetPixel(i, 0, Colour.From(new Vector4(Reflectance(i / (FresnelTexels - 1f)))));
        m_mat?.Set("_FresnelLookUp", m_fresnelLookUp);
    }

    /// <summary>Queued again and again, so that a frame allocates nothing.</summary>
    private sealed class Job(Ocean ocean) : IThreadPoolWorkItem
    {
        public float Seconds { get; set; }

        public void Execute() => ocean.RunThreaded(Seconds);
    }
}
