/*
 * Builds a world whose one real camera object carries both a Camera and a CameraDirector, so tests
 * can add virtual cameras and read what ends up on screen. A test creates targets and cameras
 * through the helpers, advances frames with Step, then reads ShownPosition and ShownRotation from
 * the real camera's transform rather than from a virtual camera's own.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Cameras;

/// <summary>A world with a real camera and its director, and helpers to place virtual cameras.</summary>
internal sealed class CameraTestHost
{
    public CameraTestHost(int seed = 0)
    {
        // The stepper has to be assigned first, because World reads through it and the camera
        // object is created in that world.
        Stepper = new FrameStepper(new ResourceStore(AppContext.BaseDirectory), seed);
        var real = World.CreateObject("Main Camera");
        Camera = real.AddComponent<Camera>();
        Director = real.AddComponent<CameraDirector>();
    }

    public FrameStepper Stepper { get; }

    public GameWorld World => Stepper.World;

    public Camera Camera { get; }

    public CameraDirector Director { get; }

    public Vector3 ShownPosition => Camera.Transform.Position;

    public Quaternion ShownRotation => Camera.Transform.Rotation;

    /// <summary>A camera that stays where it is put: no body, no aim.</summary>
    public VirtualCamera FixedCamera(string name, Vector3 position, int priority = 0, float fieldOfView = 60f)
    {
        // Clearing both stages leaves the transform set here as the pose, so a test can put back
        // just the stage it is about.
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        var cam = o.AddComponent<VirtualCamera>();
        cam.Body = null;
        cam.Aim = null;
        cam.Priority = priority;
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    public SceneObject Target(string name, Vector3 position)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        return o;
    }

    public void Step(int frames = 1) => Stepper.Step(frames);
}
