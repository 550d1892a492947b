#include "Shaders/Include/Common"
#include "Shaders/Include/Sun"
#include "Shaders/Include/Shadows"

uniform vec4 uAmbient[3]; // from above, the sides and below

vec3 ambientLight(vec3 normal) { return mix(uAmbient[1], normal.y > 0.0 ? uAmbient[0] : uAmbient[2], abs(normal.y)).rgb; }

// The sun's reflection on a surface; the higher the gloss, the smaller it is.
vec3 sunGlint(vec3 normal, vec3 toCamera, float gloss)
{
    return uSunColour * pow(saturate(dot(normal, normalize(uSunDirection + toCamera))), gloss);
}

// A surface under the sun and the ambient light.
vec3 shade(vec3 colour, vec3 position, vec3 normal, float specular, float gloss)
{
    float sun = saturate(dot(normal, uSunDirection)) * sunlightAt(position, normal);
    vec3 glint = sunGlint(normal, normalize(uCameraPosition - position), gloss) * specular * saturate(sun * 4.0);
    return colour * (ambientLight(normal) + uSunColour * sun * 0.8) + glint;
}
