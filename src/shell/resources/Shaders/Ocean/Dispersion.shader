// Moves each wave's phase on at the speed that it has in deep water.
#pragma fragment
#include "Shaders/Include/Spectrum"

uniform sampler2D _Phase;
uniform float _DeltaTime;

void main()
{
    float speed = sqrt(GRAVITY * length(waveVector(texel(0, 0))));
    fragColour = vec4(mod(texelFetch(_Phase, texel(0, 0), 0).r + speed * _DeltaTime, 2.0 * PI));
}
