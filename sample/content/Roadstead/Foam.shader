// A patch of a MulFoamGen: it fades in as it grows, and has dissolved by the time that its cycle starts again.
#pragma queue transparent
#pragma blend alpha
#pragma depth-write off
#include "Shaders/Include/Lighting"
#include "Shaders/Include/Fog"

uniform sampler2D _FoamTex;
uniform float _Alpha = 0.5; // how much of the cycle has passed

varying vec3 position;
varying vec2 uv;

#pragma vertex
void main()
{
    position = objectToWorld(aPosition);
    uv = aUv;
    gl_Position = worldToClip(position);
}

#pragma fragment
void main()
{
    float left = texture(_FoamTex, uv).r - smoothstep(0.45, 1.0, _Alpha);
    vec3 colour = min(ambientLight(vec3(0.0, 1.0, 0.0)) + uSunColour * 0.6, 1.0);
    fragColour = vec4(applyFog(colour, position), saturate(left * 1.3) * smoothstep(0.0, 0.3, _Alpha));
}
