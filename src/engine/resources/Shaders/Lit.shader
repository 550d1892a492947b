#include "Shaders/Include/Lit"
