using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Engine.Tests.UI;

/// <summary>A world with a scripted mouse and helpers that build canvases and elements in it.</summary>
public sealed class UiTestHost
{
    public UiTestHost(int width = 1280, int height = 720)
    {
        Stepper = new FrameStepper(new ResourceStore(AppContext.BaseDirectory));
        Script = new ScriptedInput { ScreenWidth = width, ScreenHeight = height };
        World.Input.Source = Script;
    }

    public FrameStepper Stepper { get; }

    public ScriptedInput Script { get; }

    public GameWorld World => Stepper.World;

    public void Step(int frames = 1) => Stepper.Step(frames);

    /// <summary>Plays the script to its end.</summary>
    public void Play()
    {
        while (!Script.IsIdle)
        {
            Step();
        }
    }

    public UiCanvas Canvas(string name = "Canvas", int sortOrder = 0, UiScaleMode mode = UiScaleMode.FollowScreen)
    {
        var canvas = World.CreateObject(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        canvas.ScaleMode = mode;
        return canvas;
    }

    /// <summary>An element of a fixed size, placed by its centre from the parent's top-left corner.</summary>
    public UiRect Element(SceneComponent parent, string name, Vector2 centre, Vector2 size)
    {
        var o = World.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<UiRect>();
        rt.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
        return rt;
    }

    public UiButton Button(SceneComponent parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = Element(parent, name, centre, size);
        rt.SceneObject.AddComponent<UiImage>();
        return rt.SceneObject.AddComponent<UiButton>();
    }
}

/// <summary>Fingers besides the mouse, reported as the test sets them: id to position, while down.</summary>
internal sealed class FingerInput : IInputSource
{
    public Dictionary<int, Vector2> Down { get; } = [];

    public void Sample(InputSample sample)
    {
        foreach (var (id, at) in Down)
        {
            sample.AddTouch(id, at);
        }
    }
}
