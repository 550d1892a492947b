#pragma queue transparent
#pragma blend additive
#pragma depth-write off
#pragma cull off
#include "Shaders/Include/Unlit"
