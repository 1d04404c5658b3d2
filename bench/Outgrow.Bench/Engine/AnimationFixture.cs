using System.Numerics;
using Outgrow.Engine.Animation;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;

namespace Outgrow.Bench.Engine;

/// <summary>
/// Humanoids of simple parts playing the shipped clip set, a few of them cross-fading to another
/// state every frame, so that fades, loops and single plays are all under way at any time.
/// </summary>
internal sealed class AnimationFixture
{
    private static readonly string[] States = ["Idle", "Run", "Win", "Lose", "KnockBack"];

    private readonly AnimationStateMachine[] _machines;
    private int _frame;

    public AnimationFixture(int characters)
    {
        Host = new FrameStepper(Path.Combine(AppContext.BaseDirectory, "content"), seed: 1);
        var world = Host.World;
        var data = AnimationMachineData.Load(world.Resources, "Animations/Humanoid");
        _machines = new AnimationStateMachine[characters];
        for (var i = 0; i < characters; i++)
        {
            var model = world.CreateObject("Model");
            model.Transform.Position = new Vector3(i % 3, 0f, i * 2f);
            var body = world.CreateObject("Body", model.Transform).Transform;
            foreach (var part in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" })
            {
                world.CreateObject(part, body);
            }

            var machine = model.AddComponent<AnimationStateMachine>();
            machine.Definition = data;
            _machines[i] = machine;
        }

        Host.Step(60);
    }

    public FrameStepper Host { get; }

    /// <summary>One frame in which every thirtieth character is asked for the next state.</summary>
    public void Step()
    {
        _frame++;
        for (var i = _frame % 30; i < _machines.Length; i += 30)
        {
            _machines[i].FadeTo(States[(_frame / 30 + i) % States.Length], 0.2f);
        }

        Host.Step();
    }
}
