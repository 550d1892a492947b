// The normal of the displaced surface, and its height in w.
#pragma fragment
#include "Shaders/Include/Spectrum"

uniform sampler2D _DisplacementMap;
uniform sampler2D _HeightMap;

vec3 tangent(int dx, int dy)
{
    vec2 sideways = vec2(dx, dy) + change(_DisplacementMap, dx, dy).xz;
    return vec3(sideways.x, change(_HeightMap, dx, dy).x, sideways.y);
}

void main()
{
    // Where a crest folds over, the normal must not turn down.
    vec3 normal = cross(tangent(0, 1), tangent(1, 0));
    fragColour = vec4(normalize(vec3(normal.x, max(normal.y, 0.3), normal.z)), texelFetch(_HeightMap, texel(0, 0), 0).x);
}
