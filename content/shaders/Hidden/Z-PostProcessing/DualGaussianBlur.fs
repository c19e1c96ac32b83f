#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
#include "Hidden/Z-PostProcessing/Include/Gaussian.glsl"
