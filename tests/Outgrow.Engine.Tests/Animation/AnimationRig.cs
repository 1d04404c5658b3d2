using Outgrow.Engine.Animation;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Animation;

/// <summary>A "Model" object with a "Body/Arm" chain below it, carrying a state machine, in a world stepped 0.05 s a frame.</summary>
internal sealed class AnimationRig
{
    public const float Frame = 0.05f;

    /// <summary>Two states on one part: "A" holds the arm at x offset 0, "B" at x offset 1, "Swing" goes 0 → 4 over 2 s and loops.</summary>
    public const string TwoStates = """
    {
      "clips": [
        { "name": "A", "length": 1, "loop": true, "tracks": [ { "path": "Body/Arm", "position": { "x": [[0, 0], [1, 0]] } } ] },
        { "name": "B", "length": 1, "loop": true, "tracks": [ { "path": "Body/Arm", "position": { "x": [[0, 1], [1, 1]] } } ] },
        { "name": "Swing", "length": 2, "loop": true,
          "tracks": [ { "path": "Body/Arm", "position": { "x": { "keys": [ { "time": 0, "value": 0, "in": 2, "out": 2 }, { "time": 2, "value": 4, "in": 2, "out": 2 } ] } } } ] },
        { "name": "Once", "length": 1, "loop": false,
          "tracks": [ { "path": "Body/Arm", "position": { "x": { "keys": [ [0, 0, 1, 1], [1, 1, 1, 1] ] } } } ] }
      ],
      "layers": [
        { "name": "Base", "defaultState": "A",
          "states": [ { "name": "A", "clip": "A" }, { "name": "B", "clip": "B" }, { "name": "Swing", "clip": "Swing" },
                      { "name": "Slow", "clip": "Swing", "speed": 0.5 }, { "name": "Once", "clip": "Once" } ] }
      ]
    }
    """;

    public AnimationRig(string json = TwoStates, Action<AnimationStateMachine>? configure = null)
    {
        Host = TestHost.Create(frameSeconds: Frame);
        Model = Host.World.CreateObject("Model");
        Body = Host.World.CreateObject("Body", Model.Transform).Transform;
        Arm = Host.World.CreateObject("Arm", Body).Transform;
        Arm.LocalPosition = new System.Numerics.Vector3(0f, 2f, 0f);
        // The definition comes after the component, as code that builds characters does it.
        Machine = Model.AddComponent<AnimationStateMachine>();
        configure?.Invoke(Machine);
        Machine.Definition = AnimationMachineData.Parse("test.json", json);
    }

    public FrameStepper Host { get; }

    public SceneObject Model { get; }

    public Transform Body { get; }

    public Transform Arm { get; }

    public AnimationStateMachine Machine { get; }

    public float ArmX => Arm.LocalPosition.X;

    public void Step(int frames = 1) => Host.Step(frames);
}
