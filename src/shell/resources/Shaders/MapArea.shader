// An area of the world map: outline, fill and highlight. The mesh's u runs from 0 on its edge to 1 inside.
#pragma queue transparent
#pragma blend premultiplied
#pragma depth-write off
#include "Shaders/Include/Fog"

uniform vec4 _Color2;          // the fill, which thickens towards the edge
uniform vec4 _NormalEdgeColor; // the highlight; any alpha turns it on
uniform vec4 _OutlineColour = vec4(0.91, 0.95, 0.96, 0.55);
uniform float _OutlineWidth = 1.5; // in pixels

varying float inwards;
varying float clearness;

#pragma vertex
void main()
{
    vec3 position = objectToWorld(aPosition);
    inwards = aUv.x;
    clearness = 1.0 - fogAmount(position);
    gl_Position = worldToClip(position);
}

#pragma fragment
vec4 over(vec3 colour, float alpha, vec4 below) { return mix(below, vec4(colour, 1.0), saturate(alpha)); }

void main()
{
    float pixels = inwards / max(length(vec2(dFdx(inwards), dFdy(inwards))), 1e-5);
    float rim = (1.0 - inwards) * (1.0 - inwards);
    float selected = saturate(_NormalEdgeColor.a * 255.0);
    float held = saturate(_Color2.a * 255.0);

    vec3 outline = mix(mix(_OutlineColour.rgb, _Color2.rgb, 0.6 * held), _NormalEdgeColor.rgb, selected);
    float onOutline = saturate(_OutlineWidth * (1.0 + selected) + 1.0 - pixels);

    vec4 colour = over(_Color2.rgb, _Color2.a * (1.0 + 4.0 * rim), vec4(0.0));
    colour = over(_NormalEdgeColor.rgb, _NormalEdgeColor.a + selected * rim * (0.6 + 0.12 * sin(3.0 * uTime)), colour);
    colour = over(outline, onOutline * mix(_OutlineColour.a, 1.0, max(selected, 0.6 * held)), colour);
    fragColour = colour * saturate(pixels) * clearness;
}
