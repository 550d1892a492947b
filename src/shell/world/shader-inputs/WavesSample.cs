using Korvane.Engine.Rendering;

/// <summary>Spreads one wave setting into up to ten waves, published to every shader whenever the setting changes.</summary>
public class WavesSample : Behaviour
{
    private const int MostWaves = 10;
    private const int FirstSeed = 200;

    private readonly BasicWaves _basicWaves = new();

    public BasicWaves basicWaves = new();

    protected override void OnFrame()
    {
        if (_basicWaves.CatchUp(basicWaves))
            SetShaderData();
    }

    /// <summary>The waves' shapes in the first half, their origins in the second.</summary>
    private static Vector4[] GetWaveData(Wave[] waves)
    {
        var data = new Vector4[2 * MostWaves];
        foreach (var (i, wave) in waves.Index())
        {
            data[i] = new Vector4(wave.amplitude, wave.direction, wave.wavelength, wave.onmiDir);
            data[MostWaves + i] = new Vector4(wave.origin, 0f, 0f);
        }
        return data;
    }

    private void SetShaderData()
    {
        var waves = new Wave[Math.Clamp(basicWaves.numWaves, 0, MostWaves)];
        var highest = 0f;
        for (var i = 0; i < waves.Length; i++)
        {
            // A generator of its own leaves the shared one undisturbed.
            var dice = new Dice((ulong)(FirstSeed + i));
            var size = 0.5f + i / (float)waves.Length;
            waves[i] = new Wave
            {
                amplitude = basicWaves.amplitude * size * dice.Between(0.8f, 1.2f),
                direction = basicWaves.direction + dice.Between(-45f, 45f),
                wavelength = basicWaves.wavelength * size * dice.Between(0.6f, 1.4f),
            };
            highest = MathF.Max(highest, waves[i].amplitude);
        }

        Shader.Globals.Set("_WaveCount", waves.Length);
        Shader.Globals.Set("_WaveSpeed", basicWaves.speed);
        Shader.Globals.Set("_WaveMaxAmplitude", highest);
        Shader.Globals.Set("waveData", GetWaveData(waves));
    }

    public struct Wave
    {
        public float amplitude;
        public float direction;
        public float wavelength;
        public Vector2 origin;

        /// <summary>1 for a wave that spreads in all directions from its origin, 0 otherwise.</summary>
        public float onmiDir;
    }

    [Stored]
    public class BasicWaves
    {
        public int numWaves = 6;
        public float amplitude;

        /// <summary>In degrees.</summary>
        public float direction;

        public float wavelength;
        public float speed = 1f;

        private (int, float, float, float, float) Values => (numWaves, amplitude, direction, wavelength, speed);

        /// <summary>Takes another setting's values; false if it had them already.</summary>
        internal bool CatchUp(BasicWaves other)
        {
            var differs = Values != other.Values;
            (numWaves, amplitude, direction, wavelength, speed) = other.Values;
            return differs;
        }
    }
}
