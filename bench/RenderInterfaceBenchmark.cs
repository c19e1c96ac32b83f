using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// The engine side of an interface frame: a screen canvas of 200 buttons, sliders and labels with the
/// pointer held and moving over them (layout, hit test, drag), one frame per operation. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderInterfaceBenchmark
{
    private World _world = null!;
    private ScriptedInput _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _input = new ScriptedInput();
        _world.Input.Source = _input;
        var root = new GameObject("ui");
        root.AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("e" + i);
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(60, 30), new Vector2(i % 10 * 70, i / 10 * 60), Vector2.Zero);
            if (i % 3 == 0) go.AddComponent<Slider>();
            else if (i % 3 == 1) go.AddComponent<Button>();
            else go.AddComponent<Text>().text = "label";
        }
        _input.PointerPress(new Vector2(10, 10));
        _world.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FrameWithPointerDrag()
    {
        _frame++;
        _input.PointerPosition = new Vector2(10 + _frame % 600, 10 + _frame % 1100);
        _world.Step();
    }
}
