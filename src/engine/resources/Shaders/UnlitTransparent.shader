#pragma queue transparent
#pragma blend alpha
#pragma depth-write off
#pragma cull off
#include "Shaders/Include/Unlit"
