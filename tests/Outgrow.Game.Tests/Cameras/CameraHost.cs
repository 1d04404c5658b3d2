using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Cameras;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Cameras;

/// <summary>A world with a real camera and its director, fixed virtual cameras and a camera manager.</summary>
internal sealed class CameraHost
{
    public CameraHost(CameraBlend? blend = null)
    {
        var real = World.CreateObject("Main Camera");
        real.AddComponent<Outgrow.Engine.Rendering.Camera>();
        Director = real.AddComponent<CameraDirector>();
        Director.DefaultBlend = blend ?? new CameraBlend(CameraBlendStyle.Linear, 1f);
    }

    public FrameStepper Stepper { get; } = new(GameContent.Root);

    public GameWorld World => Stepper.World;

    public CameraDirector Director { get; }

    public Vector3 ShownPosition => Director.Transform.Position;

    /// <summary>A camera that stays where it is put: no body, no aim.</summary>
    public VirtualCamera Fixed(string name, Vector3 position, int priority = 0)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        var cam = o.AddComponent<VirtualCamera>();
        cam.Body = null;
        cam.Aim = null;
        cam.Priority = priority;
        return cam;
    }

    /// <summary>A manager made the way a scene makes it: its fields are set before it is created.</summary>
    public CameraManager Manager(params CameraData[] cameras)
    {
        var template = new SceneObject("CameraManager");
        var manager = template.AddComponent<CameraManager>();
        manager.m_Camera = Director;
        manager.m_CameraDataList = [.. cameras];
        return World.Spawn(manager);
    }

    public void Step(int frames = 1) => Stepper.Step(frames);
}
