using System.Numerics;
using BenchmarkDotNet.Attributes;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.UI;

namespace Outgrow.Bench.Engine;

/// <summary>
/// The interface's share of a frame: three screens of 40 buttons each (plate and caption), nested
/// groups, one screen scaled about its pivot, and the mouse moving over them with a press now and
/// then. Layout and routing run twice a frame and should allocate nothing (Allocated column).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private FrameStepper _host = null!;
    private ScriptedInput _script = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new FrameStepper(AppContext.BaseDirectory, seed: 1);
        _script = new ScriptedInput();
        var world = _host.World;
        world.Input.Source = _script;
        for (var c = 0; c < 3; c++)
        {
            var canvas = world.CreateObject("UiCanvas").AddComponent<UiCanvas>();
            canvas.SortOrder = c;
            canvas.SceneObject.AddComponent<UiGroup>().Alpha = 0.9f;
            var panel = world.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>();
            panel.Stretch(20f, 20f, 20f, 20f);
            panel.SceneObject.AddComponent<UiGroup>();
            panel.SceneObject.AddComponent<UiImage>().CornerRadius = 24f;
            if (c == 2)
            {
                panel.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            }

            for (var i = 0; i < 40; i++)
            {
                var rt = world.CreateObject("Button", panel.Transform).AddComponent<UiRect>();
                rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f + (i % 8 * 150f), 20f + (i / 8 * 120f)), new Vector2(140f, 100f));
                rt.SceneObject.AddComponent<UiImage>().Color = new Color4(0.2f, 0.4f, 1f);
                rt.SceneObject.AddComponent<UiButton>();
                var caption = world.CreateObject("Caption", rt.Transform).AddComponent<UiRect>();
                caption.Stretch();
                caption.SceneObject.AddComponent<UiLabel>().Text = "Button";
            }
        }

        _host.Step(10);
    }

    [Benchmark(Description = "Frame: 3 screens, 240 graphics, mouse moving and pressing")]
    public void Frame()
    {
        if (_script.IsIdle)
        {
            _script.MoveTo(new Vector2(100f, 100f)).Drag(new Vector2(7f, 4f), 60).Press(new Vector2(300f, 200f)).Wait(3).Release();
        }

        _host.Step();
    }
}
