// The height of the swell in x, which grows as the water gets shallow, and the water's depth from 0 to 1 in y.
#include "Shaders/Include/ShoreSwell"

uniform sampler2D _FoamTerrianHeightTex;

#pragma fragment
void main()
{
    float depth = texture(_FoamTerrianHeightTex, uv).r;
    fragColour = vec4(_Amp * (1.0 - depth) * cos(swellAngle(uv)), depth, 0.0, 1.0);
}
