// Colour times texture times vertex colour.
#include "Shaders/Include/Common"

uniform vec4 _Colour = vec4(1.0);
uniform sampler2D _Texture;
uniform vec4 _Tiling = vec4(1.0, 1.0, 0.0, 0.0); // scale, offset

varying vec2 uv;
varying vec4 tint;

#pragma vertex
void main()
{
    uv = aUv * _Tiling.xy + _Tiling.zw;
    tint = aColour * _Colour;
    gl_Position = objectToClip(aPosition);
}

#pragma fragment
void main()
{
    fragColour = texture(_Texture, uv) * tint;
}
