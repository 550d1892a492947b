// Colour times texture times vertex colour, under the sun, the ambient light and the fog.
#include "Shaders/Include/Lighting"
#include "Shaders/Include/Fog"

uniform vec4 _Colour = vec4(1.0);
uniform sampler2D _Texture;
uniform vec4 _Tiling = vec4(1.0, 1.0, 0.0, 0.0); // scale, offset
uniform vec3 _Emission = vec3(0.0);
uniform float _Specular = 0.15;
uniform float _Gloss = 32.0;

varying vec3 position;
varying vec3 normal;
varying vec2 uv;
varying vec4 tint;

#pragma vertex
void main()
{
    position = objectToWorld(aPosition);
    normal = normalToWorld(aNormal);
    uv = aUv * _Tiling.xy + _Tiling.zw;
    tint = aColour * _Colour;
    gl_Position = worldToClip(position);
}

#pragma fragment
void main()
{
    vec4 surface = texture(_Texture, uv) * tint;
    vec3 colour = shade(surface.rgb, position, normalize(normal), _Specular, _Gloss) + _Emission;
    fragColour = vec4(applyFog(colour, position), surface.a);
}
