// The open sea, shared by the sea's shaders: waves, the sky's and the sun's light on them, the haze.
in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragTexCoord;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;
uniform float fogOn;
uniform float time;
// x: how fast the water streams past (units per second, towards -z), y: wave scale.
uniform vec4 _SeaFlow;
out vec4 finalColor;

// Long swells: a few travelling waves of 7 to 26 units. Each fades out before it gets finer than the
// pixels it covers, so distant water goes smooth instead of shimmering.
vec3 waves(vec2 p, float footprint)
{
    vec3 r = vec3(0.0);
    const int N = 4;
    vec2 dirs[N] = vec2[N](vec2(0.8, 0.6), vec2(-0.6, 0.8), vec2(0.25, -0.97), vec2(-0.95, -0.3));
    float freq[N] = float[N](0.24, 0.41, 0.63, 0.9);
    float amp[N] = float[N](0.5, 0.3, 0.18, 0.1);
    float speed[N] = float[N](0.7, 0.95, 1.25, 1.6);
    for (int i = 0; i < N; i++)
    {
        float fade = clamp(1.6 - footprint * freq[i] * 2.2, 0.0, 1.0);
        float ph = dot(dirs[i], p) * freq[i] + time * speed[i];
        r.x += sin(ph) * amp[i] * fade;
        r.yz += dirs[i] * cos(ph) * amp[i] * freq[i] * fade;
    }
    return r;
}

// Where the water is at this pixel, streamed along by the flow.
vec2 seaFlowing() { return fragWorld.xz + vec2(0.0, time * _SeaFlow.x); }

// How many units one pixel covers here: the finer waves bow out where it is large.
float seaFootprint() { return length(fwidth(fragWorld.xz)); }

vec3 seaColour(vec2 flowing, float footprint)
{
    float scale = _SeaFlow.y > 0.0 ? _SeaFlow.y : 1.0;
    vec2 p = flowing / scale;
    vec3 w = waves(p, footprint / scale);
    vec3 n = normalize(vec3(-w.y * 0.35, 1.0, -w.z * 0.35));
    vec3 toEye = normalize(viewPos - fragWorld);

    // Deep water looking down, the sky's colour at a grazing angle.
    vec3 deep = colDiffuse.rgb * vec3(0.38, 0.55, 0.72);
    vec3 shallow = colDiffuse.rgb * 1.05;
    float facing = clamp(dot(n, toEye), 0.0, 1.0);
    vec3 colour = mix(shallow, deep, facing * 0.85);
    float h = clamp(w.x * 0.6 + 0.5, 0.0, 1.0);
    colour *= 0.85 + 0.3 * h;
    float diffuse = max(dot(n, -lightDir), 0.0);
    colour *= 0.7 + 0.35 * diffuse * lightColor;
    // Powers by squaring: the software renderer's pow is a log and an exp per pixel.
    float grazing = (1.0 - facing) * (1.0 - facing);
    float fresnel = grazing * grazing;
    colour = mix(colour, fogColor.rgb, fresnel * 0.6);
    vec3 refl = reflect(lightDir, n);
    float s2 = max(dot(refl, toEye), 0.0);
    s2 *= s2;
    float s16 = s2 * s2;
    s16 *= s16;
    s16 *= s16;
    float spec = s16 * s16 * s16;
    colour += lightColor * spec * 0.35 * clamp(1.5 - footprint, 0.2, 1.0);
    return colour;
}

vec4 seaHazed(vec3 colour)
{
    float dist = length(fragWorld - viewPos);
    float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    return vec4(mix(colour, fogColor.rgb, fog), 1.0);
}
