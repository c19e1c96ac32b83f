// vertex: Tidefall/Lit
#version 330
// Open water. The course's sea, with the raft's foam and wake on it, is Tidefall/SeaFoam: the software renderer
// shades both sides of every branch, so water without a raft does not carry the foam's cost.
#include "Tidefall/Water.glsl"

void main()
{
    finalColor = seaHazed(seaColour(seaFlowing(), seaFootprint()));
}
