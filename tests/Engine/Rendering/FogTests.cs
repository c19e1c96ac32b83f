/*
 * Checks that the fog factor is 0 up to the start distance, 1 from the end distance on, and 0 when
 * fog is off; in between it rises evenly, as (20 - 10) / (30 - 10) = 0.5.
 */
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class FogTests
{
    [Theory]
    [InlineData(true, 10f, 30f, 5f, 0f)]
    [InlineData(true, 10f, 30f, 20f, 0.5f)]
    [InlineData(true, 10f, 30f, 50f, 1f)]
    [InlineData(false, 10f, 30f, 50f, 0f)]
    [InlineData(true, 20f, 20f, 19f, 0f)]  // start = end: a hard edge, no division by zero
    [InlineData(true, 20f, 20f, 20f, 1f)]
    public void FogFactorRisesFromStartToEnd(bool on, float start, float end, float distance, float expected)
    {
        // Made first, because the object below joins the current world.
        using var world = new World();
        var fog = new GameObject("env").AddComponent<RenderSettings>();
        fog.fog = on;
        fog.fogStartDistance = start;
        fog.fogEndDistance = end;
        Assert.Equal(expected, fog.FogFactor(distance), 4);
    }
}
