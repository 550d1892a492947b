// The waves that a WavesSample publishes.
#include "Shaders/Include/Common"

uniform int _WaveCount;
uniform float _WaveSpeed;
uniform float _WaveMaxAmplitude;
uniform vec4 waveData[20]; // ten of (amplitude, direction, wavelength, spreads from its origin), then their origins

// The water's height above a point of the sea's plane, and its slope along x and z.
vec3 waveAt(vec2 point)
{
    vec3 sum = vec3(0.0);
    for (int i = 0; i < _WaveCount; i++)
    {
        vec4 wave = waveData[i];
        vec2 offset = point - waveData[i + 10].xy;
        vec2 heading = mix(vec2(sin(radians(wave.y)), cos(radians(wave.y))), offset / max(length(offset), 1e-3), wave.w);
        float number = 2.0 * PI / max(wave.z, 1e-3);
        float phase = dot(heading, offset) * number - sqrt(9.81 * number) * uTime * _WaveSpeed;
        sum += wave.x * vec3(sin(phase), heading * number * cos(phase));
    }
    return sum;
}
