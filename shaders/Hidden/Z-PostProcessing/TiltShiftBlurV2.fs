#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
uniform vec4 _GoldenRot;
// x: band offset, y: area size, z: smoothness.
uniform vec4 _Gradient;
uniform vec4 _Params;
// count taps on the golden-angle spiral, the k-th (radius - 1) * scale from the centre, averaged.
vec4 goldenSpiral(vec2 uv, int count, float radiusStep, vec4 rot, vec2 scale)
{
    if (count <= 0) return texture(texture0, uv);
    float radius = 1.0;
    vec2 angle = vec2(0.0, radiusStep);
    vec4 s = vec4(0.0);
    for (int j = 0; j < count; j++)
    {
        radius += 1.0 / radius;
        angle = vec2(rot.x * angle.x + rot.y * angle.y, rot.z * angle.x + rot.w * angle.y);
        s += texture(texture0, uv + scale * (radius - 1.0) * angle);
    }
    return s / float(count);
}
void main()
{
    float d = abs(fragTexCoord.y * 2.0 - 1.0 - _Gradient.x);
    float m = clamp(pow(d, _Gradient.z) * _Gradient.y, 0.0, 1.0);
#if PASS == 1
    finalColor = vec4(m, m, m, 1.0);
#else
    finalColor = goldenSpiral(fragTexCoord, int(_Params.x), _Params.y, _GoldenRot, _Params.zw * m);
#endif
}
