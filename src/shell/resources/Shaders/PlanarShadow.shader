// A lit surface that throws its own shadow on level ground. ShaderHelpPlanarShadow sets the light.
#pragma pass Surface
#include "Shaders/Include/Lit"

#pragma pass Shadow
#pragma queue 2450
#pragma blend alpha
#pragma cull off
#pragma depth-write off
#pragma stencil equal 0 increment // Overlapping triangles darken a pixel once.
#include "Shaders/Include/Fog"

uniform vec4 _LightDir = vec4(0.0, 1.0, 0.0, 0.0); // towards the light, and the shadow's strength
uniform float _GroundHeight;
uniform vec3 _ShadowColour = vec3(0.03, 0.06, 0.12);

varying float strength;

#pragma vertex
void main()
{
    vec3 position = objectToWorld(aPosition);
    position.xz -= _LightDir.xz * max(position.y - _GroundHeight, 0.0) / max(_LightDir.y, 0.05);
    position.y = _GroundHeight + 0.02;
    strength = _LightDir.w * step(0.0, _LightDir.y) * (1.0 - fogAmount(position));
    gl_Position = worldToClip(position);
}

#pragma fragment
void main() { fragColour = vec4(_ShadowColour, strength); }
