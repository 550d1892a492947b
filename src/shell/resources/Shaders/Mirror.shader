// A looking glass, for the renderers of a Mirror.
#include "Shaders/Include/Common"
#include "Shaders/Include/Mirror"

uniform vec4 _Colour = vec4(1.0);

#pragma vertex
void main() { gl_Position = objectToClip(aPosition); }

#pragma fragment
void main() { fragColour = vec4(mirrored(screenUv()).rgb * _Colour.rgb, 1.0); }
