// The Phillips spectrum at time 0: a wave's amplitude in xy, the conjugate of the opposite wave's in zw.
#pragma fragment
#include "Shaders/Include/Spectrum"
#include "Shaders/Include/Noise"

uniform float _RandomSeed1;
uniform float _RandomSeed2;
uniform float _Amplitude;
uniform vec2 _Wind;

float phillips(vec2 k)
{
    float k2 = dot(k, k);
    float longest = dot(_Wind, _Wind) / GRAVITY;
    if (k2 == 0.0 || longest == 0.0)
        return 0.0;

    // Few waves run against the wind, and those too short for the map are faded out.
    float along = dot(normalize(k), normalize(_Wind));
    float spread = 0.04 + along * along * (along < 0.0 ? 0.1 : 1.0);
    float shortest = 0.4 * _Length / _Resolution;
    return _Amplitude * spread * exp(-1.0 / (k2 * longest * longest) - k2 * shortest * shortest) / (k2 * k2);
}

vec2 amplitude(ivec2 cell)
{
    float size = 1.0 - cellValue(vec2(cell) + _RandomSeed1 * 4099.0);
    vec2 gaussian = sqrt(-2.0 * log(size)) * turn(2.0 * PI * cellValue(vec2(cell) + _RandomSeed2 * 4099.0));
    return gaussian * sqrt(phillips(waveVector(cell)) / 2.0) * 2.0 * PI / _Length;
}

void main()
{
    ivec2 opposite = -texel(0, 0) & (int(_Resolution) - 1);
    fragColour = vec4(amplitude(texel(0, 0)), amplitude(opposite) * vec2(1.0, -1.0));
}
