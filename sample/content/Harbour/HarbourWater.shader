// Calm water: the waves of a WavesSample, the picture of a PlaneReflection, and the sea bed of a GrabSrceen through it.
// It tells the water's depth from the pipeline's depth texture.
#pragma queue 2900
#pragma optional _ReflectionTex _RefractionTex
#include "Shaders/Include/Lighting"
#include "Shaders/Include/Sky"
#include "Shaders/Include/Fog"
#include "Shaders/Include/Waves"

uniform sampler2D _ReflectionTex;
uniform sampler2D _RefractionTex;
uniform sampler2D _CameraDepthTexture;
uniform vec3 _Shallow = vec3(0.35, 0.85, 0.8);
uniform vec3 _Deep = vec3(0.03, 0.16, 0.25);
uniform float _Murk = 0.16; // the share of the light that a unit of water takes
uniform float _Ripples = 0.05;

varying vec3 position;
varying vec3 swell;

#pragma vertex
void main()
{
    position = objectToWorld(aPosition);

    // Far off the mesh is too coarse for the waves.
    swell = waveAt(position.xz) * (1.0 - smoothstep(50.0, 130.0, distance(position, uCameraPosition)));
    position.y += swell.x;
    gl_Position = worldToClip(position);
}

#pragma fragment
vec2 ripples(vec2 point)
{
    vec4 phase = point.x * vec4(0.9, -1.7, 3.1, -0.7) + point.y * vec4(1.9, 2.3, 1.3, 5.3) + uTime * vec4(1.3, 1.9, -2.3, 3.1);
    vec4 slope = sin(phase + 1.6 * sin(phase.wxyz * 0.37));
    return vec2(dot(slope, vec4(0.4, -0.5, 0.6, -0.1)), dot(slope, vec4(0.9, 0.7, 0.3, 0.5)));
}

float distanceAhead(float depth) { return uProjection[3][2] / (2.0 * depth - 1.0 - uProjection[2][2]); }

void main()
{
    vec3 toCamera = normalize(uCameraPosition - position);
    float ahead = 1.0 / gl_FragCoord.w;
    vec2 slope = swell.yz + ripples(position.xz) * _Ripples / (1.0 + ahead * 0.012);
    vec3 normal = normalize(vec3(-slope.x, 1.0, -slope.y));
    vec2 bend = slope * vec2(0.6, 1.6) / (6.0 + ahead * 0.12);

    float thickness = max(distanceAhead(texture(_CameraDepthTexture, screenUv()).r) - ahead, 0.0);
    vec4 bed = texture(_RefractionTex, screenUv() + bend * 0.3 * saturate(thickness * 0.3));
    vec3 daylight = ambientLight(normal) + uSunColour * 0.5;
    vec3 below = mix(_Deep * daylight, bed.rgb * mix(vec3(1.0), _Shallow, saturate(thickness)), exp(-thickness * _Murk) * bed.a);

    vec4 reflection = texture(_ReflectionTex, screenUv() + bend * saturate(thickness));
    vec3 above = mix(skyColour(reflect(-toCamera, normal)), reflection.rgb, reflection.a);
    float grazing = 1.0 - saturate(dot(normal, toCamera));
    vec3 colour = mix(below, above, 0.06 + 0.8 * grazing * grazing * grazing * grazing);
    colour += sunGlint(normal, toCamera, 1400.0) * 0.9;

    float crest = swell.x / max(_WaveMaxAmplitude, 1e-3);
    float foam = 1.0 - smoothstep(0.0, 0.16 + 0.03 * crest + slope.y * 0.6, thickness * toCamera.y);
    fragColour = vec4(applyFog(mix(colour, daylight, saturate(foam) * 0.5), position), 1.0);
}
