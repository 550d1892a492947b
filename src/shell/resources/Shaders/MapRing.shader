// Draws on a level quad the ring that just fits it, divided into bands and sectors by thin lines.
#pragma queue transparent
#pragma blend alpha
#pragma depth-write off
#include "Shaders/Include/Common"

uniform vec4 _Colour = vec4(1.0);
uniform float _Hole; // the inner radius, as a part of the outer
uniform float _Bands = 1.0;
uniform float _Sectors;

varying vec2 point;

#pragma vertex
void main()
{
    point = 2.0 * aUv - 1.0;
    gl_Position = objectToClip(aPosition);
}

#pragma fragment
float toMultiple(float value, float spacing) { return abs(value - spacing * round(value / spacing)); }

void main()
{
    float radius = length(point);
    float away = toMultiple(radius - _Hole, (1.0 - _Hole) / _Bands);
    if (_Sectors > 0.0)
        away = min(away, radius * toMultiple(atan(point.x, point.y), 2.0 * PI / _Sectors));
    away = max(away, max(_Hole - radius, radius - 1.0));
    fragColour = vec4(_Colour.rgb, _Colour.a * saturate(1.1 - away / length(dFdx(point))));
}
