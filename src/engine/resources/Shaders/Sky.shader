// A gradient with the sun and drifting clouds, drawn on the far plane behind the opaque things.
#pragma cull off
#pragma depth-write off
#include "Shaders/Include/Sky"
#include "Shaders/Include/Noise"

uniform float _SunSize = 1.4; // radius in degrees
uniform float _Clouds = 0.0; // cover, from 0 to 1

varying vec3 ray;

#pragma vertex
void main()
{
    // An orthographic camera would see a single colour, so it borrows a perspective.
    vec2 zoom = vec2(uProjection[0][0], uProjection[1][1]);
    zoom *= uProjection[2][3] == 0.0 ? 1.7 / zoom.y : 1.0;
    ray = vec3(aPosition.xy / zoom, 1.0) * mat3(uView);
    gl_Position = vec4(aPosition.xy, 1.0, 1.0);
}

#pragma fragment
vec4 clouds(vec3 direction, float fromSun)
{
    vec2 point = direction.xz / (abs(direction.y) + 0.12) * vec2(1.1, 1.7) + uTime * vec2(0.012, 0.004);
    float thickness = 0.56 * valueNoise(point) + 0.29 * valueNoise(point * 2.3 + 7.0) + 0.15 * valueNoise(point * 5.9);
    float cover = smoothstep(0.0, 0.3, thickness - 0.9 + 0.85 * _Clouds) * smoothstep(0.0, 0.16, direction.y);
    vec3 lit = _SkyHorizon * 0.72 + uSunColour * (0.34 + 0.3 / (1.0 + 10.0 * fromSun));
    return vec4(mix(lit, mix(_SkyHorizon, _SkyZenith, 0.3), cover * cover * 0.45), cover * 0.85);
}

vec3 glare(vec3 direction, float fromSun)
{
    vec2 offset = abs((mat3(uView) * (direction - uSunDirection)).xy);
    return uSunColour * uSunGlow.y * 0.5 / ((1.0 + 9000.0 * offset.x * offset.y) * (1.0 + 500.0 * fromSun));
}

void main()
{
    vec3 direction = normalize(ray);
    float fromSun = 1.0 - dot(direction, uSunDirection);
    float edge = 1.0 - cos(radians(_SunSize));
    float disc = (1.0 - smoothstep(edge * 0.7, edge * 1.3, fromSun)) * step(0.0, direction.y);
    vec4 cloud = clouds(direction, fromSun);
    fragColour = vec4(mix(skyColour(direction) + uSunColour * disc * 2.0, cloud.rgb, cloud.a) + glare(direction, fromSun), 1.0);
}
