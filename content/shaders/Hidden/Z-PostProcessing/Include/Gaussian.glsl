uniform vec4 _BlurOffset;
// Pass 1 across, pass 2 down: 9 taps _BlurOffset.x texels apart.
void main()
{
#if PASS == 1
    vec2 step = vec2(_MainTex_TexelSize.x * _BlurOffset.x, 0.0);
#else
    vec2 step = vec2(0.0, _MainTex_TexelSize.y * _BlurOffset.x);
#endif
    finalColor = gaussianLine(fragTexCoord, step);
}
