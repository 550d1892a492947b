// Sand with the light of the surface dancing on it.
#include "Shaders/Include/Common"
#include "Shaders/Include/Sun"

uniform vec3 _Colour = vec3(0.62, 0.6, 0.46);

varying vec2 place;

#pragma vertex
void main()
{
    vec3 position = objectToWorld(aPosition);
    place = position.xz;
    gl_Position = worldToClip(position);
}

#pragma fragment
void main()
{
    vec2 bent = place * 1.5 + sin(place.yx * 1.1 + uTime * vec2(0.9, -0.7));
    float light = 1.0 - saturate(abs(sin(bent.x) + sin(bent.y + 0.6 * bent.x)) * 1.6);
    fragColour = vec4(_Colour * (0.8 + uSunColour * light * light * 0.5), 1.0);
}
