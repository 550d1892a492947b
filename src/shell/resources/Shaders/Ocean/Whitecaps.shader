// Foam from 0 to 1, where the displacement squeezes the surface together and the wave is steep.
#pragma fragment
#include "Shaders/Include/Spectrum"

uniform sampler2D _Displacement;
uniform sampler2D _Bump;

void main()
{
    float area = determinant(mat2(1.0) + mat2(change(_Displacement, 1, 0).xz, change(_Displacement, 0, 1).xz));
    float steepness = 1.0 - texelFetch(_Bump, texel(0, 0), 0).y;
    fragColour = vec4(vec3(saturate((1.0 - area + steepness) * 1.6)), 1.0);
}
