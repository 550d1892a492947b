// A simply lit model inside the UI, which UIMaskClip cuts to the mask above it.
#pragma keywords NIMBO_UI_MIN_MAX
#pragma queue overlay
#include "Shaders/Include/Common"

uniform vec4 _Colour = vec4(1.0);
uniform vec4 _ClipRect = vec4(0.0, 0.0, 1.0, 1.0); // left, bottom, right, top

varying vec4 tint;

#pragma vertex
void main()
{
    float light = dot(mat3(uView) * normalToWorld(aNormal), normalize(vec3(-0.4, 0.8, -0.5)));
    tint = aColour * _Colour * vec4(vec3(0.85 + 0.45 * light), 1.0);
    gl_Position = objectToClip(aPosition);
}

#pragma fragment
void main()
{
#ifdef NIMBO_UI_MIN_MAX
    if (screenUv() != clamp(screenUv(), _ClipRect.xy, _ClipRect.zw))
        discard;
#endif
    fragColour = tint;
}
