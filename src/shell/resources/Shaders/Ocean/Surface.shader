// For the ocean that is computed on the CPU: its mesh brings the waves, and this mirrors the sky in them.
#include "Shaders/Include/Lighting"
#include "Shaders/Include/Sky"
#include "Shaders/Include/Fog"

uniform sampler2D _FresnelLookUp; // reflectance in alpha, by the cosine of the angle of incidence
uniform vec3 _SeaColour = vec3(0.03, 0.17, 0.28);
uniform vec3 _CrestColour = vec3(0.1, 0.5, 0.48);
uniform float _Gloss = 500.0;
uniform float _CalmDistance = 400.0; // where the waves have faded out

varying vec3 position;
varying vec3 normal;

#pragma vertex
void main()
{
    position = objectToWorld(aPosition);
    normal = aNormal;

    // Far waves are smaller than a pixel and would only flicker.
    float away = distance(position.xz, uCameraPosition.xz) / _CalmDistance;
    position.y -= aPosition.y * smoothstep(0.5, 1.0, away);
    normal.xz *= 1.0 - smoothstep(0.1, 1.0, away);
    gl_Position = worldToClip(position);
}

#pragma fragment
#include "Shaders/Include/Noise"

// The tilt of ripples that are too small for the mesh.
vec2 ripples(vec2 point)
{
    vec2 drift = uTime * vec2(0.5, 0.8);
    vec2 coarse = vec2(valueNoise(point * vec2(0.7, 1.3) + drift), valueNoise(point * vec2(0.8, 1.7) - drift + 31.0));
    return (coarse - 0.5) * 0.2 + (valueNoise(point * vec2(2.3, 4.1) + drift * 1.7) - 0.5) * 0.1;
}

void main()
{
    vec3 toCamera = uCameraPosition - position;
    vec2 tilt = normal.xz / normal.y + ripples(position.xz) / (1.0 + length(toCamera) * 0.004);
    vec3 facing = normalize(vec3(tilt.x, 1.0, tilt.y));
    toCamera = normalize(toCamera);

    // A crest glows where the sun stands behind it.
    float backlight = 0.3 + 0.7 * saturate(dot(-toCamera, uSunDirection));
    vec3 body = _SeaColour * (ambientLight(facing) + uSunColour * saturate(dot(facing, uSunDirection)));
    body += _CrestColour * uSunColour * backlight * smoothstep(-0.5, 2.5, position.y) * 0.6;

    vec3 mirrored = reflect(-toCamera, facing);
    vec3 sky = skyColour(normalize(vec3(mirrored.x, abs(mirrored.y) + 0.06, mirrored.z)));
    float reflectance = texture(_FresnelLookUp, vec2(max(dot(facing, toCamera), 0.04), 0.5)).a;
    vec3 colour = mix(body, sky, reflectance) + sunGlint(facing, toCamera, _Gloss) * (0.4 + 4.0 * reflectance);
    fragColour = vec4(applyFog(colour, position), 1.0);
}
