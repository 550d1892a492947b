// The sea as the simulation's maps give it, with shallows and surf where the bake found a sea bed.
#include "Shaders/Include/Lighting"
#include "Shaders/Include/Sky"
#include "Shaders/Include/Fog"

uniform vec4 _TilePathInfo; // the patch's place in the grid, and its tiles along x and z
uniform vec4 _FoamArea; // the corner and the extent of the bake
uniform sampler2D _Anim;
uniform sampler2D _Height;
uniform sampler2D _Bump;
uniform sampler2D _White;
uniform sampler2D _FoamHeightTex;
uniform sampler2D _FoamNormalTex;
uniform sampler2D _GradientTex;
uniform vec3 _Tint;
uniform vec3 _SpecColor;
uniform vec3 _RimColor;
uniform float _Glossiness;
uniform float _LightWrap;
uniform float _WaveDepthThreahold;

varying vec3 position;
varying vec2 mapUv;
varying vec2 foamUv;

#pragma vertex
void main()
{
    mapUv = (_TilePathInfo.xy + aUv) * _TilePathInfo.zw;
    position = objectToWorld(aPosition);

    // The bake's rays start at the corners of its texels.
    foamUv = (position.xz - _FoamArea.xy) / _FoamArea.zw + 0.5 / vec2(textureSize(_FoamHeightTex, 0));

    vec2 sideways = textureLod(_Anim, mapUv, 0.0).xz;
    float depth = textureLod(_FoamHeightTex, foamUv, 0.0).y;
    position += vec3(sideways.x, textureLod(_Height, mapUv, 0.0).x, sideways.y) * depth;
    gl_Position = worldToClip(position);
}

#pragma fragment
// The maps are read again smaller and askew, which adds ripples and hides their repeats.
const mat2 RIPPLES = mat2(3.1, 1.1, -1.1, 3.1);
const mat2 WAVELETS = mat2(10.3, -3.4, 3.4, 10.3);
const vec3 FOAM = vec3(0.95, 0.98, 1.0);

// Lines of foam that run in towards the beach, and the wash on it. Lace is noise round 0 that frays them.
float surf(float depth, float swell, float exposure, float lace)
{
    float inshore = 1.0 - depth / _WaveDepthThreahold;
    float travel = fract(inshore * 2.2 - uTime * 0.22 + swell * 0.3 + lace * 0.1);
    float breaker = travel * travel * smoothstep(1.0, 0.9, travel) * smoothstep(0.0, 0.7, inshore) * (0.6 + 0.7 * exposure);
    float wash = smoothstep(0.72, 1.05, inshore + 0.05 * sin(uTime * 1.38 - swell * 1.9));
    return smoothstep(0.15, 1.0, (breaker + wash) * (1.0 + lace * 0.45)) * 0.92;
}

void main()
{
    vec2 rippleUv = RIPPLES * mapUv;
    vec4 waves = texture(_Bump, mapUv);
    vec4 ripples = texture(_Bump, rippleUv);
    vec4 wavelets = texture(_Bump, WAVELETS * mapUv);
    vec2 shore = textureLod(_FoamHeightTex, foamUv, 0.0).xy;
    float depth = shore.y;
    vec2 tilt = (waves.xz * 0.7 + ripples.xz * 0.9 + wavelets.xz * 1.0) * (0.5 + 0.5 * depth);
    float lace = ripples.w + wavelets.w * 1.5;

    // The whitecap map does not repeat by itself.
    float squeezed = textureLod(_White, fract(mapUv), 0.0).x;
    float fine = textureGrad(_White, fract(rippleUv), dFdx(rippleUv), dFdy(rippleUv)).x;
    float foam = smoothstep(0.45, 0.9, squeezed * 0.55 + fine * 0.8 + wavelets.x * 0.5 + wavelets.w * 0.12) * depth * 0.9;
    if (depth < _WaveDepthThreahold)
    {
        vec4 swell = textureLod(_FoamNormalTex, foamUv, 0.0);
        tilt += swell.xz;
        foam = max(foam, surf(depth, shore.x, swell.w, lace));
    }

    vec3 normal = normalize(vec3(tilt.x, 1.0, tilt.y));
    vec3 toCamera = normalize(uCameraPosition - position);
    float sunlit = sunlightAt(position, vec3(0.0, 1.0, 0.0));
    float wrapped = saturate((dot(normal, uSunDirection) + _LightWrap) / (1.0 + _LightWrap));
    vec3 light = uAmbient[0].rgb + uSunColour * wrapped * sunlit * 0.7;

    // Seen from high above, waves need their relief exaggerated.
    float relief = 1.0 + 0.6 * dot(tilt, uSunDirection.xz);

    // Light that has passed through a crest gives it the rim colour.
    float grazing = 1.0 - saturate(dot(normal, toCamera));
    vec3 body = textureLod(_GradientTex, vec2(depth * (1.0 + 0.08 * ripples.w), 0.5), 0.0).rgb * _Tint;
    body += _RimColor * saturate(0.25 + waves.w * 0.45 + ripples.w * 0.3) * grazing;

    vec3 mirrored = reflect(-toCamera, normal);
    vec3 sky = skyColour(vec3(mirrored.x, abs(mirrored.y), mirrored.z));
    vec3 colour = mix(body * light * relief, sky, 0.03 + 0.75 * grazing * grazing * grazing);
    vec3 glint = sunGlint(normal, toCamera, _Glossiness) + 0.1 * sunGlint(normal, toCamera, _Glossiness / 24.0);
    colour += _SpecColor * glint * sunlit;
    colour = applyFog(mix(colour, FOAM * min(light, 1.0), foam), position);

    // Before the patches end, the sea fades into the sky behind them.
    vec2 outwards = abs(foamUv - 0.5);
    fragColour = vec4(mix(colour, skyColour(-toCamera), smoothstep(0.38, 0.435, max(outwards.x, outwards.y))), 1.0);
}
