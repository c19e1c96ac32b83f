#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
#define MASK_DISTANCE(uv) abs((uv).y * 2.0 - 1.0)
#include "Hidden/Z-PostProcessing/Include/Masked.glsl"
