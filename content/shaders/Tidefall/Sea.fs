// vertex: Tidefall/Lit
#version 330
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
// The raft's footprint on the water (min x, min z, max x, max z); zero size: no raft.
uniform vec4 _RaftRect;
// Which tile-sized cells of that outline hold a tile: 8 columns by 12 rows, 24 bits to a component.
uniform vec4 _RaftCells;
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

// Smooth value noise for foam patches (cells of one unit, blended, no hard edges).
float hash(vec2 c) { return fract(sin(dot(c, vec2(127.1, 311.7))) * 43758.5453); }
float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

// Integer bit tests: on the software renderer exp2 and mod cost several times more.
bool occupied(vec2 cell)
{
    if (cell.x < 0.0 || cell.y < 0.0 || cell.x > 7.5 || cell.y > 11.5) return false;
    int index = int(cell.y) * 8 + int(cell.x);
    float word = index < 24 ? _RaftCells.x : index < 48 ? _RaftCells.y : index < 72 ? _RaftCells.z : _RaftCells.w;
    return ((uint(word) >> uint(index % 24)) & 1u) != 0u;
}

float gapTo(vec2 xz, vec2 n, float tile)
{
    vec2 lo = _RaftRect.xy + n * tile;
    return length(max(max(lo - xz, xz - lo - vec2(tile)), 0.0));
}

// Foam hugging the tiles' edges, and a wake trailing behind in two widening, fading arms.
float raftFoam(vec2 xz, vec2 flowing, float footprint)
{
    vec2 size = _RaftRect.zw - _RaftRect.xy;
    if (size.x <= 0.0 || size.y <= 0.0) return 0.0;
    const float tile = 4.0;
    vec2 cell = floor((xz - _RaftRect.xy) / tile);
    float edge = 0.0;
    if (!occupied(cell))
    {
        // Foam reaches 1.1 units, less than half a cell: only the three neighbours towards the nearest corner count.
        vec2 inside = xz - _RaftRect.xy - cell * tile;
        vec2 toward = vec2(inside.x < tile * 0.5 ? -1.0 : 1.0, inside.y < tile * 0.5 ? -1.0 : 1.0);
        float nearest = 9.0;
        if (occupied(cell + vec2(toward.x, 0.0))) nearest = min(nearest, gapTo(xz, cell + vec2(toward.x, 0.0), tile));
        if (occupied(cell + vec2(0.0, toward.y))) nearest = min(nearest, gapTo(xz, cell + vec2(0.0, toward.y), tile));
        if (occupied(cell + toward)) nearest = min(nearest, gapTo(xz, cell + toward, tile));
        edge = 1.0 - smoothstep(0.0, 1.1, nearest);
    }
    float behind = _RaftRect.y - xz.y;
    float wake = 0.0;
    if (behind > 0.0)
    {
        float cx = (_RaftRect.x + _RaftRect.z) * 0.5;
        float halfw = size.x * 0.5 + 0.3 * behind;
        float across = abs(xz.x - cx) / max(halfw, 0.001);
        float arm = 1.0 - smoothstep(0.0, 0.16, abs(across - 0.9));
        float churn = (1.0 - smoothstep(0.2, 0.85, across)) * 0.35 * exp(-behind * 0.12);
        wake = (arm * 0.75 + churn) * exp(-behind * 0.055);
    }
    float detail = mix(0.6, noise(flowing * 0.7) * 0.6 + noise(flowing * 1.9) * 0.4, clamp(1.5 - footprint, 0.0, 1.0));
    float foam = max(edge * (0.55 + 0.45 * detail), wake * (0.45 + 0.55 * detail));
    return clamp(foam, 0.0, 1.0);
}

void main()
{
    float scale = _SeaFlow.y > 0.0 ? _SeaFlow.y : 1.0;
    vec2 flowing = fragWorld.xz + vec2(0.0, time * _SeaFlow.x);
    vec2 p = flowing / scale;
    // How many units one pixel covers here: the finer waves bow out where it is large.
    float footprint = length(fwidth(fragWorld.xz));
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

    float foam = raftFoam(fragWorld.xz, flowing, footprint);
    colour = mix(colour, vec3(0.93, 0.98, 1.0), foam * 0.7);

    float dist = length(fragWorld - viewPos);
    float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(colour, fogColor.rgb, fog), 1.0);
}
