// The spectrum of the sideways movement that sharpens the crests: along x in xy, along z in zw.
#pragma fragment
#include "Shaders/Include/Spectrum"

uniform sampler2D _Initial;
uniform sampler2D _Phase;
uniform float _Choppiness;

void main()
{
    vec2 k = waveVector(texel(0, 0));
    vec2 direction = k / max(length(k), 1e-6);
    vec2 sway = complexProduct(vec2(0.0, _Choppiness), waveNow(_Initial, _Phase));
    fragColour = vec4(sway * direction.x, sway * direction.y);
}
