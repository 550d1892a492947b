// Depth alone, for the sun's shadow map.
#pragma cull off
#pragma colour-write off
#include "Shaders/Include/Common"

#pragma vertex
void main() { gl_Position = objectToClip(aPosition); }

#pragma fragment
void main() { fragColour = vec4(0.0); }
