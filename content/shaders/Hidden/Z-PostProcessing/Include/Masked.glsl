// The iris and tilt-shift passes; the including shader defines MASK_DISTANCE(uv): 0 in the middle of the
// sharp area, growing outward.
// x: area size, y: radius.
uniform vec4 _Params;
uniform sampler2D _BlurredTex;
// Pass 0 a tent, pass 1 four corners, pass 2 the sharp input mixed into _BlurredTex outside the area.
void main()
{
    vec2 uv = fragTexCoord;
    vec2 o = _MainTex_TexelSize.xy * (_Params.y * 2.0 + 0.5);
#if PASS == 0
    finalColor = tent3(uv, o);
#elif PASS == 1
    finalColor = corners(uv, o);
#else
    float m = clamp((MASK_DISTANCE(uv) - _Params.x) * 2.0, 0.0, 1.0);
    finalColor = mix(texture(texture0, uv), texture(_BlurredTex, uv), m);
#endif
}
