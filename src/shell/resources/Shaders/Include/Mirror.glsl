// What a Mirror hands to the surfaces that show it.
#pragma keywords _BLEND_MIRRORS
#pragma optional _ReflectionMap _LocalReflectionMap

uniform sampler2D _ReflectionMap;
uniform sampler2D _LocalReflectionMap;
uniform float _LocalMirror;

// The mirrored picture at a place on the screen; transparent while no mirror has drawn one.
vec4 mirrored(vec2 place)
{
#ifdef _BLEND_MIRRORS
    return mix(texture(_ReflectionMap, place), texture(_LocalReflectionMap, place), _LocalMirror);
#else
    return texture(_ReflectionMap, place);
#endif
}
