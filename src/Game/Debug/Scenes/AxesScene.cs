using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// A scene for checking the screen's axes: a camera at the origin looking along +z, a red box at +x
/// (it must show on the right), a green box at +y (on top) and a white ball straight ahead.
/// </summary>
public static class AxesScene
{
    public const string Name = "Axes";

    public static void Build(GameWorld world)
    {
        var cameraObject = world.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        Add(world, "PlusX", ShapeKind.Box, new Vector3(3f, 0f, 10f), new Color4(0.95f, 0.1f, 0.1f));
        Add(world, "PlusY", ShapeKind.Box, new Vector3(0f, 3f, 10f), new Color4(0.1f, 0.85f, 0.1f));
        Add(world, "PlusZ", ShapeKind.Sphere, new Vector3(0f, 0f, 14f), Color4.White);
    }

    private static void Add(GameWorld world, string name, ShapeKind kind, Vector3 position, Color4 color)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.CastsShadow = false;
        r.Color = color;
    }
}
