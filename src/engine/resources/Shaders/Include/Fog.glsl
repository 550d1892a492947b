#include "Shaders/Include/Common"

uniform vec3 uFogColour;
uniform vec4 uFogShape = vec4(0.0, 1.0, 0.0, 0.0);

// How much of a point in the world the fog hides, from 0 to 1.
float fogAmount(vec3 position)
{
    float away = distance(position, uCameraPosition);
    float squared = uFogShape.w * away;
    return 1.0 - saturate(uFogShape.x * away + uFogShape.y) * exp(-uFogShape.z * away - squared * squared);
}

vec3 applyFog(vec3 colour, vec3 position) { return mix(colour, uFogColour, fogAmount(position)); }
