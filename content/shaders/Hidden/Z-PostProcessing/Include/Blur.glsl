// What the blur shaders share: the blit's inputs and the sampling patterns (the CPU twins in
// src/Render/Blur/CpuShaders/BlurSampling.cs take the same taps with the same weights).
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;

// 3 x 3 tent (1 2 1 / 2 4 2 / 1 2 1 over 16) with taps o apart.
vec4 tent3(vec2 uv, vec2 o)
{
    vec4 s = vec4(0.0);
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            s += texture(texture0, uv + vec2(x, y) * o) * float((2 - abs(x)) * (2 - abs(y)));
    return s / 16.0;
}

// 3 x 3 box with taps o apart.
vec4 box3(vec2 uv, vec2 o)
{
    vec4 s = vec4(0.0);
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            s += texture(texture0, uv + vec2(x, y) * o);
    return s / 9.0;
}

// Four diagonal taps at +-o.
vec4 corners(vec2 uv, vec2 o)
{
    return (texture(texture0, uv + vec2(-o.x, o.y)) + texture(texture0, uv + o)
        + texture(texture0, uv + vec2(o.x, -o.y)) + texture(texture0, uv - o)) * 0.25;
}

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

// taps along the line from uv toward the centre, each strength further.
vec4 radial(vec2 uv, int taps, float strength, vec2 centre)
{
    if (taps <= 0) return texture(texture0, uv);
    vec2 dir = centre - uv;
    vec4 s = vec4(0.0);
    for (int i = 0; i < taps; i++) s += texture(texture0, uv + dir * (strength * float(i)));
    return s / float(taps);
}

// 9 Gaussian taps (sigma about 2) step apart.
vec4 gaussianLine(vec2 uv, vec2 step)
{
    const float W[5] = float[5](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
    vec4 s = texture(texture0, uv) * W[0];
    for (int i = 1; i < 5; i++)
        s += (texture(texture0, uv + step * float(i)) + texture(texture0, uv - step * float(i))) * W[i];
    return s;
}
