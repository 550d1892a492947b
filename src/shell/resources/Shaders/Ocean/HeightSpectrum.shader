// The spectrum of the surface's height, in xy.
#pragma fragment
#include "Shaders/Include/Spectrum"

uniform sampler2D _Initial;
uniform sampler2D _Phase;

void main() { fragColour = vec4(waveNow(_Initial, _Phase), 0.0, 0.0); }
