// For graphics of a world canvas that nothing in the world may hide.
#pragma queue transparent
#pragma blend alpha
#pragma depth-test always
#include "Shaders/Include/Ui"

#pragma fragment
void main() { fragColour = texture(_Texture, uv) * tint; }
