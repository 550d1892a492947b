// The inputs and the vertex stage of a shader for graphics.
#include "Shaders/Include/Common"

uniform sampler2D _Texture;

varying vec2 uv;
varying vec4 tint;

#pragma vertex
void main()
{
    uv = aUv;
    tint = aColour;
    gl_Position = objectToClip(aPosition);
}
