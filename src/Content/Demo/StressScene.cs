/*
 * Builds a scene of raft tiles and crew figures at any chosen count, to load the drawing. The
 * default and the counted entry points end in the three-argument Build, which sets up look,
 * camera, light and sea first, then hangs tiles, figures and a label of the counts on one raft
 * object.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Demo;

/// <summary>The drawing load test: 500 tiles and 1,000 crew figures (or as many as asked) under the demo's camera, sea and fog.</summary>
public static class StressScene
{
    public const string Name = "RenderStress";
    public const int Tiles = 500, Figures = 1000;

    public static void Build(Scene scene) => Build(scene, Tiles, Figures);

    public static Action<Scene> Builder(int tiles, int figures) => scene => Build(scene, tiles, figures);

    public static void Build(Scene scene, int tiles, int figures)
    {
        var look = new DemoLook();
        if (World.Current is { } world) DemoLook.Vignette(world);
        DemoLook.Camera(new Vector3(0, 30, -22), new Vector3(0, 0, 8), 55);
        DemoLook.Lighting(40, 110);
        DemoLook.Sea(look.sea, new Vector3(0, 0, 60), 300);

        var raft = new GameObject("Raft");
        const int cols = 20;
        for (int i = 0; i < tiles; i++)
        {
            // Rows of 20: tile 45 is column 5, row 2, placed at x (5 - 10 + 0.5) * 1.02 = -4.59
            // and z -4.08.
            int x = i % cols, z = i / cols;
            look.Tile($"Tile {i}", new Vector3((x - cols / 2f + 0.5f) * 1.02f, 0, (z - 6) * 1.02f), raft.Transform, x + z);
        }
        // Rounds up, so 1000 figures on 500 tiles give 2 and 1001 give 3; zero tiles would divide
        // by zero.
        int perTile = tiles == 0 ? 1 : Math.Max(1, (figures + tiles - 1) / tiles);
        for (int i = 0; i < figures && tiles > 0; i++)
        {
            // Side by side on a tile: up to three across, further ones behind.
            int tile = i % tiles, slot = i / tiles, x = tile % cols, z = tile / cols;
            // Slots 0 to 3 stand at -0.22, 0.22, -0.11 and 0.33 along x; z stays the tile's.
            float dx = perTile == 1 ? 0f : -0.22f + 0.44f * (slot % 2) + (slot / 2) * 0.11f;
            look.Figure($"Crew {i}", new Vector3((x - cols / 2f + 0.5f) * 1.02f + dx, 0.26f, (z - 6) * 1.02f), raft.Transform);
        }
        DemoScene.WorldLabel(raft.Transform, FormattableString.Invariant($"{tiles} TILES, {figures} CREW"), new Vector3(0, 4, 6));
    }
}
