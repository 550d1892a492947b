// Each pixel is the mean of a streak towards the middle, _Level hundredths of the way there.
uniform sampler2D _Texture;
uniform int _Level = 1;

const int Samples = 6;

#pragma fragment
void main()
{
    // Neighbours start their streaks a little apart, which hides how few the samples are.
    ivec2 pixel = ivec2(gl_FragCoord.xy) & 1;
    float start = float(pixel.x ^ pixel.y) * 0.5;
    vec2 stride = (0.5 - uv) * float(_Level) * 0.01 / float(Samples);

    vec4 sum = vec4(0.0);
    for (int i = 0; i < Samples; i++)
        sum += texture(_Texture, uv + stride * (float(i) + start));
    fragColour = sum / float(Samples);
}
