// The standard material of graphics: texture times vertex colour.
#pragma queue transparent
#pragma blend alpha
#include "Shaders/Include/Ui"

#pragma fragment
void main()
{
    fragColour = texture(_Texture, uv) * tint;
}
