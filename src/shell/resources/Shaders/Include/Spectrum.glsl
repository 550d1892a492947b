// What the ocean's simulation passes share. A complex number is a vec2; a texel holds two.
#include "Shaders/Include/Common"

uniform float _Length;
uniform float _Resolution;

const float GRAVITY = 9.81;

vec2 complexProduct(vec2 a, vec2 b) { return vec2(a.x * b.x - a.y * b.y, a.x * b.y + a.y * b.x); }

vec2 turn(float angle) { return vec2(cos(angle), sin(angle)); }

// The texel that is being drawn, or one beside it. The maps repeat.
ivec2 texel(int dx, int dy) { return (ivec2(gl_FragCoord.xy) + ivec2(dx, dy)) & (int(_Resolution) - 1); }

// The upper half of a row or column holds the negative frequencies.
vec2 waveVector(ivec2 cell) { return 2.0 * PI * (vec2(cell) - _Resolution * step(_Resolution / 2.0, vec2(cell))) / _Length; }

// This texel's wave at its present phase: one part runs with the wave vector, the other against it.
vec2 waveNow(sampler2D initial, sampler2D phase)
{
    vec4 start = texelFetch(initial, texel(0, 0), 0);
    float angle = texelFetch(phase, texel(0, 0), 0).r;
    return complexProduct(start.xy, turn(-angle)) + complexProduct(start.zw, turn(angle));
}

// How a map changes for each unit of length across this texel, along one axis.
vec4 change(sampler2D map, int dx, int dy)
{
    return (texelFetch(map, texel(dx, dy), 0) - texelFetch(map, texel(-dx, -dy), 0)) * _Resolution / (2.0 * _Length);
}
