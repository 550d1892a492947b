#include "Shaders/Include/Unlit"
