#include "Shaders/Include/Common"
#include "Shaders/Include/Sun"

// The engine hands the sky material's colours to every shader.
uniform vec3 _SkyZenith;
uniform vec3 _SkyHorizon;
uniform vec3 _SkyGround;
uniform vec2 uSunGlow; // halo, glare

// The sky in a direction of length 1, with the halo but without the sun's disc and the clouds.
vec3 skyColour(vec3 direction)
{
    float haze = 1.0 - saturate(direction.y);
    haze *= haze;
    vec3 colour = mix(_SkyZenith, _SkyHorizon, haze * haze);
    colour = mix(colour, _SkyGround, smoothstep(0.02, 0.5, -direction.y));

    float fromSun = 1.0 - dot(direction, uSunDirection);
    return colour + uSunColour * uSunGlow.x * (0.3 / (1.0 + 14.0 * fromSun) + 0.7 / (1.0 + 400.0 * fromSun));
}
