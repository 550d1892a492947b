#pragma keywords SUN_SHADOWS
#include "Shaders/Include/Common"

#ifdef SUN_SHADOWS
uniform sampler2D uShadowMap;
uniform mat4 uWorldToShadow;
uniform vec3 uShadowShape; // strength, a texel's size in the world, texels a side
uniform float uReceivesShadows;

// How much of the sun reaches a point of a surface, from 0 to 1.
float sunlightAt(vec3 position, vec3 normal)
{
    // Looking it up a little off the surface keeps the surface from shadowing itself.
    vec3 onMap = (uWorldToShadow * vec4(position + normal * uShadowShape.y * 1.8, 1.0)).xyz;
    vec2 texel = onMap.xy * uShadowShape.z - 0.5;
    ivec2 corner = ivec2(clamp(texel, 0.0, uShadowShape.z - 2.0));
    vec4 hidden = step(vec4(
        texelFetch(uShadowMap, corner, 0).r,
        texelFetch(uShadowMap, corner + ivec2(1, 0), 0).r,
        texelFetch(uShadowMap, corner + ivec2(0, 1), 0).r,
        texelFetch(uShadowMap, corner + ivec2(1, 1), 0).r), vec4(onMap.z - 0.0004));

    vec2 rows = mix(hidden.xz, hidden.yw, fract(texel.x));
    vec3 outwards = abs(onMap - 0.5);
    float inside = saturate((0.5 - max(outwards.x, max(outwards.y, outwards.z))) * 20.0);
    return 1.0 - mix(rows.x, rows.y, fract(texel.y)) * inside * uShadowShape.x * uReceivesShadows;
}
#else
float sunlightAt(vec3 position, vec3 normal) { return 1.0; }
#endif
