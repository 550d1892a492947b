// Anti-aliasing after the fact: where the brightness jumps, the picture is blurred along the edge.
uniform sampler2D _Texture;

#pragma fragment
float brightness(ivec2 pixel, ivec2 last) { return min(texelFetch(_Texture, clamp(pixel, ivec2(0), last), 0).g, 1.0); }

void main()
{
    ivec2 size = textureSize(_Texture, 0);
    ivec2 pixel = ivec2(uv * vec2(size));
    float a = brightness(pixel + ivec2(-1, -1), size - 1), b = brightness(pixel + ivec2(1, -1), size - 1);
    float c = brightness(pixel + ivec2(-1, 1), size - 1), d = brightness(pixel + ivec2(1, 1), size - 1);

    vec2 slope = vec2(b + d - a - c, c + d - a - b);
    float contrast = length(slope);
    vec2 along = vec2(-slope.y, slope.x) / max(contrast, 1e-4) * smoothstep(0.05, 0.2, contrast) * 0.75 / vec2(size);
    fragColour = (texture(_Texture, uv - along) + texture(_Texture, uv + along)) * 0.5;
}
