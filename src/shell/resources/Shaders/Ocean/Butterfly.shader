// One radix-2 step of an inverse FFT, for both complex numbers of a texel. It is Stockham's form, which needs no bit reversal.
#pragma keywords _HORIZONTAL _VERTICAL
#pragma fragment
#include "Shaders/Include/Spectrum"

uniform sampler2D _Input;
uniform float _TransformSize;
uniform float _SubTransformSize;

#ifdef _VERTICAL
const ivec2 ALONG = ivec2(0, 1);
#else
const ivec2 ALONG = ivec2(1, 0);
#endif

void main()
{
    ivec2 here = ivec2(gl_FragCoord.xy);
    int index = here.x * ALONG.x + here.y * ALONG.y;
    int size = int(_SubTransformSize);
    int inBlock = index & (size - 1);

    ivec2 evenAt = here + ALONG * (((index - inBlock) >> 1) + (index & ((size >> 1) - 1)) - index);
    vec4 even = texelFetch(_Input, evenAt, 0);
    vec4 odd = texelFetch(_Input, evenAt + ALONG * int(_TransformSize / 2.0), 0);
    vec2 twiddle = turn(2.0 * PI * float(inBlock) / _SubTransformSize);
    fragColour = even + vec4(complexProduct(twiddle, odd.xy), complexProduct(twiddle, odd.zw));
}
