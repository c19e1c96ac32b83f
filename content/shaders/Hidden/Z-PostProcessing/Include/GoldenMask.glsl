// The iris and tilt-shift V2 passes; the including shader defines float blurMask(vec2 uv) in 0..1.
uniform vec4 _GoldenRot;
// x: taps, y: radius, zw: 1 / camera size.
uniform vec4 _Params;
void main()
{
    float m = blurMask(fragTexCoord);
#if PASS == 1
    finalColor = vec4(m, m, m, 1.0);
#else
    finalColor = goldenSpiral(fragTexCoord, int(_Params.x), _Params.y, _GoldenRot, _Params.zw * m);
#endif
}
