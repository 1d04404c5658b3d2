using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Cameras;

/// <summary>Input steering a runner, filmed by damped, shaking, blending cameras: whole frames.</summary>
public class CameraRunTests
{
    [Fact]
    public void The_same_script_and_seed_film_the_same_run()
    {
        var first = Run(seed: 5, out _);
        var second = Run(seed: 5, out _);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Run(seed: 6, out _));
    }

    [Fact]
    public void Steady_frames_of_input_and_cameras_allocate_nothing()
    {
        Run(seed: 1, out var bytesPerSteadyRun);
        Assert.Equal(0, bytesPerSteadyRun);
    }

    private static List<(Vector3, Quaternion, float)> Run(int seed, out long steadyBytes)
    {
        var host = new CameraTestHost();
        var script = new ScriptedInput();
        host.World.Input.Source = script;

        var runner = host.Target("Runner", Vector3.Zero);
        runner.AddComponent<Runner>();

        var rear = host.World.CreateObject("Rear").AddComponent<VirtualCamera>();
        rear.Priority = 1;
        rear.FollowTarget = runner.Transform;
        rear.LookAtTarget = runner.Transform;
        rear.Body = new FollowStage { Offset = new Vector3(0, 4, -9), Damping = new Vector3(0.4f, 0.2f, 0.1f) };
        rear.Aim = new AimStage { Damping = 0.2f, TargetOffset = new Vector3(0, 1, 0) };
        var noise = rear.GetOrAddNoise();
        noise.Seed = seed;
        noise.Profile = new NoiseProfile
        {
            PositionChannels = [new NoiseChannel(new Vector3(0.2f, 0.2f, 0f), new Vector3(3f, 4f, 0f))],
            RotationChannels = [new NoiseChannel(new Vector3(1f, 1f, 2f), new Vector3(2f, 2f, 1f))],
        };

        var side = host.World.CreateObject("Side").AddComponent<VirtualCamera>();
        side.FollowTarget = runner.Transform;
        side.LookAtTarget = runner.Transform;
        side.Body = new FollowStage { Offset = new Vector3(8, 2, 0), Space = FollowSpace.World };

        var frames = new List<(Vector3, Quaternion, float)>(400);
        void Play(int count)
        {
            for (var i = 0; i < count; i++)
            {
                host.Step();
                frames.Add((host.ShownPosition, host.ShownRotation, host.Camera.FieldOfView));
            }
        }

        script.Press(new Vector2(640, 600)).Drag(new Vector2(6, 0), 40).Drag(new Vector2(-4, 1), 40).Release();
        Play(40);
        side.Priority = 2;
        Play(60);
        side.Priority = 0;
        Play(60);

        // Steady play: a held drag back and forth, cameras settled on the rear one, nothing new made.
        script.Press(new Vector2(640, 600));
        for (var i = 0; i < 20; i++)
        {
            script.Drag(new Vector2(5, 0), 10).Drag(new Vector2(-5, 0), 10);
        }

        // A first stretch of steady play lets the runtime finish its own first-use work (method
        // tiering, lazy statics), which may land on this thread and is not the game's allocation.
        Play(170);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 150; i++)
        {
            host.Step();
        }

        steadyBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return frames;
    }

    /// <summary>Runs forward by itself and slides with the drag, the way the game's player does.</summary>
    private sealed class Runner : SceneComponent
    {
        protected internal override void OnUpdate()
        {
            var world = World!;
            var input = world.Input;
            var slide = input.PrimaryHeld && !input.PrimaryPressed ? input.PointerDelta.X / input.Screen.Dpi : 0f;
            Transform.Position += new Vector3(slide, 0, 8f * world.Time.DeltaTime);
        }
    }
}
