// A round lens in a brass ring that magnifies a spot of the picture that SetGlobalTexture published.
#pragma queue overlay
#pragma blend alpha
#pragma depth-write off
#pragma optional _Global3DTexture
#include "Shaders/Include/Common"

uniform sampler2D _Global3DTexture;
uniform vec3 _Aim; // a point of the world
uniform float _Reach = 0.06; // the spot's radius, in screen heights

varying vec2 offset;
varying vec2 spot;

#pragma vertex
void main()
{
    vec4 aim = worldToClip(_Aim);
    spot = aim.xy / aim.w * 0.5 + 0.5;
    offset = aUv * 2.0 - 1.0;
    gl_Position = objectToClip(aPosition);
}

#pragma fragment
void main()
{
    float radius = length(offset);
    float pixel = fwidth(radius);
    vec3 seen = texture(_Global3DTexture, spot + offset * _Reach * vec2(uTargetSize.y * uTargetSize.z, 1.0)).rgb;
    vec3 brass = vec3(0.85, 0.64, 0.25) * (0.8 + 0.2 * offset.y) * (1.1 - 7.0 * abs(radius - 0.95));
    vec3 colour = mix(seen * (1.0 - 0.6 * pow(radius, 6.0)), brass, smoothstep(0.9 - pixel, 0.9, radius));
    fragColour = vec4(colour, 1.0 - smoothstep(1.0 - pixel, 1.0, radius));
}
