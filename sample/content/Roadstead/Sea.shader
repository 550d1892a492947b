// A flat sea that takes shadows. Where the pipeline has a depth texture, it turns clear over shoals and breaks on shores.
#pragma queue 2900
#pragma blend alpha
#include "Shaders/Include/Lighting"
#include "Shaders/Include/Sky"
#include "Shaders/Include/Fog"
#include "Shaders/Include/Noise"

uniform sampler2D _CameraDepthTexture;
uniform vec3 _Shallow = vec3(0.2, 0.72, 0.72);
uniform vec3 _Deep = vec3(0.04, 0.25, 0.42);
uniform float _Unit = 1.0; // the scale that the scene's ships are modelled at

varying vec3 position;

#pragma vertex
void main()
{
    position = objectToWorld(aPosition);
    gl_Position = worldToClip(position);
}

#pragma fragment
vec2 waveSlope(vec2 point, float patches)
{
    vec4 phase = point.x * vec4(0.31, -0.73, 1.37, -0.9) + point.y * vec4(0.62, 0.91, 1.13, 3.1) + uTime * vec4(0.9, 1.3, -1.7, 2.3);
    vec4 slope = sin(phase + 1.9 * sin(phase.wxyz * 0.31) + patches * vec4(7.0, -9.0, 13.0, 17.0));
    return vec2(dot(slope, vec4(0.4, -0.5, 0.5, -0.1)), dot(slope, vec4(0.8, 0.6, 0.4, 0.4)));
}

float distanceAhead(float depth) { return uProjection[3][2] / (2.0 * depth - 1.0 - uProjection[2][2]); }

void main()
{
    vec2 point = position.xz / _Unit;
    vec3 toCamera = normalize(uCameraPosition - position);
    float ahead = 1.0 / gl_FragCoord.w;
    float patches = valueNoise(point * 0.11 + uTime * 0.05);
    vec2 slope = waveSlope(point, patches) * 0.1 / (1.0 + ahead / _Unit * 0.008);
    vec3 normal = normalize(vec3(-slope.x, 1.0, -slope.y));

    float bed = distanceAhead(texture(_CameraDepthTexture, screenUv()).r);
    float depth = (bed - ahead) / ahead * (uCameraPosition.y - position.y) / _Unit;
    float shoal = 1.0 - smoothstep(0.0, 7.0, depth);
    float sun = sunlightAt(position, vec3(0.0, 1.0, 0.0));
    vec3 light = ambientLight(normal) + uSunColour * sun * (0.5 + 0.9 * dot(normal.xz, uSunDirection.xz));

    float grazing = 1.0 - saturate(dot(normal, toCamera));
    vec3 colour = mix(_Deep * (0.92 + 0.16 * patches), _Shallow, shoal * shoal) * light;
    colour = mix(colour, skyColour(reflect(-toCamera, normal)), 0.04 + 0.75 * grazing * grazing * grazing * grazing);
    colour += sunGlint(normal, toCamera, 500.0) * sun * 0.6;

    float surf = 1.0 - smoothstep(0.05, 0.22 + abs(slope.y) * 1.2 + 0.08 * sin(uTime * 1.1 + patches * 9.0), depth);
    fragColour = vec4(applyFog(mix(colour, light, surf * 0.75), position), mix(0.6, 1.0, saturate(depth * 0.6 + surf)));
}
