namespace PhillipsOcean;

// The Phillips spectrum and the surface that it gives at a time. Complex numbers are vectors: x real, y imaginary.
public partial class Ocean
{
    private const float GRAVITY = 9.81f;
    private const float ShortestWaveVector = 1e-6f;

    private FourierCPU m_fourier = null!;
    private Vector2 m_windDirection;

    // One entry for each vertex.
    private float[] m_dispersionTable = [];
    private Vector2[] m_spectrum = [], m_spectrum_conj = [];
    private Vector3[] m_position = [], m_vertices = [], m_normals = [];

    // The two rows that the transform works in. Slopes and displacements hold x in one complex number and z in the other.
    private Vector2[][] m_heightBuffer = [];
    private Vector4[][] m_slopeBuffer = [], m_displacementBuffer = [];

    private static Vector2 GaussianRandomVariable(Dice dice)
    {
        while (true)
        {
            var point = new Vector2(dice.Between(-1f, 1f), dice.Between(-1f, 1f));
            if (point.LengthSquared() is > 0f and < 1f and var w)
                return point * MathF.Sqrt(-2f * MathF.Log(w) / w);
        }
    }

    private void SetUpWaves()
    {
        var (vertices, cells) = (Nplus1 * Nplus1, N * N);
        m_windDirection = m_windSpeed == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(m_windSpeed);
        m_heightBuffer = [new Vector2[cells], new Vector2[cells]];
        m_slopeBuffer = [new Vector4[cells], new Vector4[cells]];
        m_displacementBuffer = [new Vector4[cells], new Vector4[cells]];
        (m_dispersionTable, m_position) = (new float[vertices], new Vector3[vertices]);
        (m_spectrum, m_spectrum_conj) = (new Vector2[vertices], new Vector2[vertices]);

        var dice = new Dice(0);
        for (var vertex = 0; vertex < vertices; vertex++)
        {
            var (m, n) = Math.DivRem(vertex, Nplus1);
            m_dispersionTable[vertex] = Dispersion(n, m);
            m_spectrum[vertex] = GetSpectrum(n, m, dice);
            m_spectrum_conj[vertex] = GetSpectrum(-n, -m, dice) * new Vector2(1f, -1f);
            m_position[vertex] = m_GridSize * (m_length * new Vector3(n, 0f, m) / N);
        }

        // The sea lies flat until the first surface is ready.
        m_vertices = [.. m_position];
        m_normals = [.. Enumerable.Repeat(Vector3.UnitY, vertices)];
    }

    private Vector2 WaveVector(int n, int m) => MathF.PI * new Vector2(2 * n - N, 2 * m - N) / m_length;

    /// <summary>A wave's angular speed, rounded down so that the whole sea repeats after 200 seconds.</summary>
    private float Dispersion(int n, int m)
    {
        const float Slowest = 0.03141593f;
        return MathF.Floor(MathF.Sqrt(GRAVITY * WaveVector(n, m).Length()) / Slowest) * Slowest;
    }

    private Vector2 GetSpectrum(int n, int m, Dice dice) =>
        GaussianRandomVariable(dice) * MathF.Sqrt(PhillipsSpectrum(n, m) / 2f);

    private float PhillipsSpectrum(int n, int m)
    {
        const float Damping = 0.001f;
        var k = WaveVector(n, m);
        if (k.Length() < ShortestWaveVector)
            return 0f;

        var k2 = k.LengthSquared();
        var longest = m_windSpeed.LengthSquared() / GRAVITY;
        var scaled = k2 * longest * longest;
        var withWind = MathF.Pow(Vector2.Dot(Vector2.Normalize(k), m_windDirection), 6f);
        return m_waveAmp * MathF.Exp(-1f / scaled) / (k2 * k2) * withWind * MathF.Exp(-scaled * Damping * Damping);
    }

    private Vector2 InitSpectrum(float t, int n, int m)
    {
        var vertex = n + m * Nplus1;
        var (sin, cos) = MathF.SinCos(m_dispersionTable[vertex] * t);
        var forwards = FourierCPU.FFT(new Vector2(cos, sin), Vector2.Zero, m_spectrum[vertex]);
        return FourierCPU.FFT(new Vector2(cos, -sin), forwards, m_spectrum_conj[vertex]);
    }

    private void EvaluateWavesFFT(float t)
    {
        var (heights, slopes, displacements) = (m_heightBuffer[1], m_slopeBuffer[1], m_displacementBuffer[1]);
        for (var cell = 0; cell < N * N; cell++)
        {
            var (m, n) = Math.DivRem(cell, N);
            var (k, c) = (WaveVector(n, m), InitSpectrum(t, n, m));
            heights[cell] = c;
            slopes[cell] = new Vector4(-c.Y * k.X, c.X * k.X, -c.Y * k.Y, c.X * k.Y);
            displacements[cell] = k.Length() < ShortestWaveVector ? Vector4.Zero : -slopes[cell] / k.Length();
        }

        // An even number of passes leaves the result in the row that it started from.
        m_fourier.PeformFFT(0, m_heightBuffer, m_slopeBuffer, m_displacementBuffer);

        for (var vertex = 0; vertex < m_vertices.Length; vertex++)
        {
            // The last row and column repeat the first, so that the grid's objects meet.
            var (m, n) = (vertex / Nplus1 % N, vertex % Nplus1 % N);
            var cell = n + m * N;

            // The spectrum is centred on its zero, which flips every other cell.
            var sign = (n + m) % 2 == 0 ? 1f : -1f;
            var shift = new Vector3(-displacements[cell].X, heights[cell].X, -displacements[cell].Z);
            m_vertices[vertex] = m_position[vertex] + sign * shift;
            m_normals[vertex] = Vector3.Normalize(new Vector3(-sign * slopes[cell].X, 1f, -sign * slopes[cell].Z));
        }
    }
}
