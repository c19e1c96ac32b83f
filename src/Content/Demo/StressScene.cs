using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Demo;

/// <summary>The drawing load test: 500 tiles and 1,000 crew figures under the demo's camera, sea and fog.</summary>
public static class StressScene
{
    public const string Name = "RenderStress";
    public const int Tiles = 500, Figures = 1000;

    public static void Build(Scene scene)
    {
        var look = new DemoLook();
        if (World.Current is { } world) DemoLook.Vignette(world);
        DemoLook.Camera(new Vector3(0, 30, -22), new Vector3(0, 0, 8), 55);
        DemoLook.Lighting(40, 110);
        DemoLook.Sea(look.sea, new Vector3(0, 0, 60), 300);

        var raft = new GameObject("Raft");
        const int cols = 20;
        for (int i = 0; i < Tiles; i++)
        {
            int x = i % cols, z = i / cols;
            look.Tile($"Tile {i}", new Vector3((x - cols / 2f + 0.5f) * 1.02f, 0, (z - 6) * 1.02f), raft.Transform, x + z);
        }
        for (int i = 0; i < Figures; i++)
        {
            int tile = i % Tiles, x = tile % cols, z = tile / cols;
            float dx = i < Tiles ? -0.22f : 0.22f;
            look.Figure($"Crew {i}", new Vector3((x - cols / 2f + 0.5f) * 1.02f + dx, 0.26f, (z - 6) * 1.02f), raft.Transform);
        }
        DemoScene.WorldLabel(raft.Transform, "500 TILES, 1000 CREW", new Vector3(0, 4, 6));
    }
}
