// The normal of the swell, which turns to run up the sea bed, and in w how squarely a shore faces it, from 0 to 1.
#include "Shaders/Include/ShoreSwell"

uniform sampler2D _FoamGradTex;
uniform float _T;
uniform float _B;

#pragma fragment
void main()
{
    vec2 deeper = texture(_FoamGradTex, uv).xz;
    vec2 toSource = _WaveSourcePos.xz - uv;
    float facing = dot(deeper, toSource) / max(length(deeper) * length(toSource), 1e-6);

    float angle = swellAngle(uv);
    float slope = _Amp * sin(angle) / max(_T * (1.0 - _B * cos(angle)), 1.0);
    fragColour = vec4(normalize(vec3(deeper.x * slope, 1.0, deeper.y * slope)), 0.5 + 0.5 * facing);
}
