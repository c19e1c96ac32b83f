using System.Numerics;

namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>The CPU stand-in of a shader: the colour of one destination pixel at texture coordinates <paramref name="uv"/>.</summary>
public delegate Vector4 CpuShaderFunction(CpuFragmentContext context, Vector2 uv);
