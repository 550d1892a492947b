// A line renderer's ribbon as a thin line that glows to one side.
#pragma queue transparent
#pragma blend alpha
#pragma cull off
#pragma depth-write off
#include "Shaders/Include/Common"

uniform vec4 _Colour = vec4(1.0); // the alpha is that of the glow
uniform float _Side = 1.0;        // 1 for the right, -1 for the left

varying float across;

#pragma vertex
void main()
{
    across = (1.0 - 2.0 * aUv.y) * _Side;
    gl_Position = objectToClip(aPosition);
}

#pragma fragment
void main()
{
    float pixels = across / length(vec2(dFdx(across), dFdy(across)));
    float glow = step(0.0, across) * (1.0 - across) * (1.0 - across) * _Colour.a;
    fragColour = vec4(_Colour.rgb, max(saturate(1.3 - abs(pixels)), glow));
}
