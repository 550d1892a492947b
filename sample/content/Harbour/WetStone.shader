// The quay's flagstones after rain: the puddles on top show a Mirror's picture.
#include "Shaders/Include/Lighting"
#include "Shaders/Include/Fog"
#include "Shaders/Include/Noise"
#include "Shaders/Include/Mirror"

uniform vec3 _Colour = vec3(0.6, 0.56, 0.52);

varying vec3 position;
varying vec3 normal;

#pragma vertex
void main()
{
    position = objectToWorld(aPosition);
    normal = normalToWorld(aNormal);
    gl_Position = worldToClip(position);
}

#pragma fragment
void main()
{
    float isTop = step(0.5, normal.y);
    vec2 place = mix(vec2(position.x + position.z, position.y * 1.6), position.xz, isTop) * vec2(0.7, 1.1);
    place.x += 0.5 * floor(place.y);
    vec2 toJoint = (0.5 - abs(fract(place) - 0.5)) / (fwidth(place.y) + 0.025);
    float joint = 1.0 - saturate(min(toJoint.x, toJoint.y));
    vec3 stone = _Colour * (0.86 + 0.2 * cellValue(floor(place))) * (1.0 - 0.32 * joint);

    float wet = smoothstep(0.44, 0.54, 0.75 * valueNoise(position.xz * 0.3) + 0.25 * valueNoise(position.xz * 1.3)) * isTop;
    vec4 reflection = mirrored(screenUv());
    vec3 colour = mix(shade(stone * (1.0 - 0.35 * wet), position, normal, 0.1, 24.0), reflection.rgb, reflection.a * (0.1 * isTop + 0.5 * wet));
    fragColour = vec4(applyFog(colour, position), 1.0);
}
