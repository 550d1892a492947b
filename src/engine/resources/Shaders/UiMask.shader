// Marks the stencil where a mask's texture is not clear, whatever its colour.
#include "Shaders/Include/Ui"

#pragma fragment
void main()
{
    if (texture(_Texture, uv).a < 0.25)
        discard;
    fragColour = tint;
}
