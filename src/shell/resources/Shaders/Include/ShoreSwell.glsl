// The swell of the shore foam's bake: rings of crests round a source.
uniform sampler2D _SkewLutTex;
uniform vec4 _WaveSourcePos; // x and z as fractions of the baked area
uniform float _Amp;
uniform float _R; // crests across the area

// The angle, from 0 to 2 pi, whose cosine is the swell's height at a point of the area.
float swellAngle(vec2 point)
{
    // The table has gaps where the skew is steep; the entry before a gap stands in for it.
    int column = int(fract(distance(point, _WaveSourcePos.xz) * _R) * float(textureSize(_SkewLutTex, 0).x));
    while (column > 0 && texelFetch(_SkewLutTex, ivec2(column, 0), 0).a == 0.0)
        column--;
    return texelFetch(_SkewLutTex, ivec2(column, 0), 0).r;
}
