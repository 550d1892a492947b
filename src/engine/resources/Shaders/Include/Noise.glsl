// The same number from 0 to 1 for the same cell.
float cellValue(vec2 cell)
{
    uvec2 bits = uvec2(ivec2(cell));
    uint mixed = (bits.x * 0x9e3779b1u) ^ (bits.y * 0x85ebca77u);
    mixed = (mixed ^ (mixed >> 15u)) * 0xc2b2ae3du;
    return float(mixed >> 8u) / 16777216.0;
}

// Smooth hills from 0 to 1, about one unit wide.
float valueNoise(vec2 point)
{
    vec2 cell = floor(point);
    vec2 blend = smoothstep(0.0, 1.0, point - cell);
    return mix(
        mix(cellValue(cell), cellValue(cell + vec2(1.0, 0.0)), blend.x),
        mix(cellValue(cell + vec2(0.0, 1.0)), cellValue(cell + 1.0), blend.x),
        blend.y);
}
