// vertex: Tidefall/Lit
#version 330
// The sea with the raft on it: foam along the tiles' edges and the wake behind.
#include "Tidefall/Water.glsl"
// The raft's footprint on the water (min x, min z, max x, max z); zero size: no raft.
uniform vec4 _RaftRect;
// Which tile-sized cells of that outline hold a tile: 8 columns by 12 rows, 24 bits to a component.
uniform vec4 _RaftCells;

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
    vec2 flowing = seaFlowing();
    float footprint = seaFootprint();
    vec3 colour = seaColour(flowing, footprint);
    float foam = raftFoam(fragWorld.xz, flowing, footprint);
    colour = mix(colour, vec3(0.93, 0.98, 1.0), foam * 0.7);
    finalColor = seaHazed(colour);
}
