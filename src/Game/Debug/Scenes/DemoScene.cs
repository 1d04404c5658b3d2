/*
 * Fills a world with a showcase in one call to Build. The camera comes first because the scene
 * look is applied to it as well as to the lighting; scenery and then moving shapes follow.
 * World-level shapes go through Shape and body parts through Child, and both end in AddRenderer.
 * Movement comes from CurveMotion, which adds curve offsets to the pose an object has when it
 * starts, so the pose set here is the centre or start of its motion. The random builders share the
 * world's generator, so an extra draw or a changed order alters everything built after it.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// A scene for looking at the renderer: a light track running into the fog between trees, runners
/// hopping along the lanes, spinning gems and bouncing balls. A few hundred shapes of every kind,
/// most of them static so the renderer can merge them.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Metres along z. The track box is centred at 120 - 10 = 110, so it runs from z = -10, just
    /// ahead of the camera at -11, to 230.
    /// </summary>
    private const float TrackLength = 240f;
    private const float TrackHalfWidth = 4.5f;

    private static readonly Color4[] Palette =
    [
        new(0.99f, 0.45f, 0.42f), // coral
        new(1f, 0.78f, 0.25f), // sunflower
        new(0.36f, 0.8f, 0.62f), // mint
        new(0.36f, 0.62f, 0.98f), // sky blue
        new(0.68f, 0.5f, 0.96f), // violet
        new(1f, 0.58f, 0.24f), // orange
    ];

    private static readonly Color4[] Crowns =
    [
        new(0.42f, 0.78f, 0.42f),
        new(0.3f, 0.68f, 0.4f),
        new(0.56f, 0.84f, 0.38f),
        new(0.98f, 0.7f, 0.78f), // blossom
    ];

    public static void Build(GameWorld world)
    {
        var random = world.Random;
        var camera = BuildCamera(world);
        SceneLook.Load(world.Resources, Name, world.Log).ApplyTo(world.Render.Lighting, camera);
        BuildGround(world);
        BuildTrees(world, random);
        BuildRocks(world, random);
        BuildArches(world);
        BuildRunners(world, random);
        BuildGems(world);
        BuildBalls(world, random);
    }

    private static Camera BuildCamera(GameWorld world)
    {
        var o = world.CreateObject("Camera");
        o.Transform.Position = new Vector3(0f, 7.5f, -11f);
        o.Transform.LookAt(new Vector3(0f, 1.2f, 16f));
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        // Reaches z = 309 from the camera at -11, past the track's end at 230 and the last trees
        // at about 236.
        camera.FarClip = 320f;

        // A slow sideways sway shows that what moves and what is merged stay in step.
        var sway = o.AddComponent<CurveMotion>();
        // Nine seconds each way, 18 for the full swing. Only the position moves, so the view
        // direction set by LookAt stays the same.
        sway.OffsetX = PingPong(KeyframeCurve.EaseInOut(0f, -2.5f, 9f, 2.5f));
        return camera;
    }

    private static void BuildGround(GameWorld world)
    {
        Shape(world, "Ground", ShapeKind.Plane, new Vector3(0f, 0f, 110f), new Vector3(300f, 1f, 460f), new Color4(0.62f, 0.84f, 0.46f), isStatic: true, shadow: false);
        var mid = TrackLength / 2f;
        Shape(world, "Track", ShapeKind.Box, new Vector3(0f, 0.05f, mid - 10f), new Vector3(TrackHalfWidth * 2f, 0.1f, TrackLength), new Color4(0.95f, 0.92f, 0.88f), isStatic: true, shadow: false);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Shape(world, "Kerb", ShapeKind.Box, new Vector3(side * (TrackHalfWidth + 0.2f), 0.15f, mid - 10f), new Vector3(0.4f, 0.3f, TrackLength), new Color4(0.99f, 0.62f, 0.5f), isStatic: true, shadow: false);
            // The track's top is at 0.1 and this strip spans 0.10 to 0.12, so it lies just proud
            // of the surface instead of sharing its plane. At x = ±1.5 the two lines separate
            // lanes centred on -3, 0 and 3.
            Shape(world, "Lane line", ShapeKind.Box, new Vector3(side * 1.5f, 0.11f, mid - 10f), new Vector3(0.2f, 0.02f, TrackLength), new Color4(0.72f, 0.78f, 0.95f), isStatic: true, shadow: false);
        }
    }

    private static void BuildTrees(GameWorld world, GameRandom random)
    {
        for (var z = -10f; z < TrackLength; z += 9f)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (var row = 0; row < 2; row++)
                {
                    // The inner row falls 8.5 to 12.5 m from the middle and the outer one 15.5 to
                    // 19.5 m, so the jitter never mixes the rows.
                    var x = side * (TrackHalfWidth + 4f + (row * 7f) + random.Range(0f, 4f));
                    var zz = z + random.Range(-3f, 3f);
                    var size = random.Range(0.8f, 1.25f);
                    // A cylinder is two units high at scale 1, so its centre sits at its y scale
                    // to stand on the ground. The trunk ends at 1.6 × size and the crown's
                    // underside is at 1.45 × size, which leaves no gap.
                    Shape(world, "Trunk", ShapeKind.Cylinder, new Vector3(x, 0.8f * size, zz), new Vector3(0.45f, 0.8f, 0.45f) * size, new Color4(0.62f, 0.43f, 0.3f), isStatic: true);
                    var crown = Crowns[random.Range(0, Crowns.Length)];
                    Shape(world, "Crown", ShapeKind.Sphere, new Vector3(x, 2.5f * size, zz), new Vector3(2.3f, 2.1f, 2.3f) * size, crown, isStatic: true);
                }
            }
        }
    }

    private static void BuildRocks(GameWorld world, GameRandom random)
    {
        for (var i = 0; i < 40; i++)
        {
            var side = (i & 1) == 0 ? -1f : 1f;
            var x = side * random.Range(TrackHalfWidth + 1.5f, TrackHalfWidth + 3.2f);
            var z = random.Range(0f, TrackLength - 20f);
            var s = random.Range(0.5f, 1.1f);
            var kind = (i % 3) == 0 ? ShapeKind.Cylinder : ShapeKind.Box;
            var scale = kind == ShapeKind.Box ? new Vector3(s, s * 0.8f, s) : new Vector3(s, s * 0.35f, s);
            // A box is one unit high and a cylinder two, hence half the y scale or all of it to
            // rest on the ground: with s = 1 a box is centred at 0.4 and a cylinder at 0.35. The
            // six colours repeat in step with side and kind, so cylinders only ever get the first
            // and fourth.
            var o = Shape(world, "Block", kind, new Vector3(x, scale.Y * (kind == ShapeKind.Box ? 0.5f : 1f), z), scale, Palette[i % Palette.Length], isStatic: true);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.PI));
        }
    }

    private static void BuildArches(GameWorld world)
    {
        // Gives five arches, at z = 20, 60, 100, 140 and 180; 220 fails the test.
        for (var z = 20f; z < TrackLength - 20f; z += 40f)
        {
            var color = new Color4(0.98f, 0.98f, 1f);
            Shape(world, "Pillar", ShapeKind.Cylinder, new Vector3(-TrackHalfWidth - 0.8f, 2.2f, z), new Vector3(0.6f, 2.2f, 0.6f), color, isStatic: true);
            Shape(world, "Pillar", ShapeKind.Cylinder, new Vector3(TrackHalfWidth + 0.8f, 2.2f, z), new Vector3(0.6f, 2.2f, 0.6f), color, isStatic: true);
            // Spans 4.3 to 4.9 in height, sinking 0.1 into the pillar tops at 4.4 so that no seam
            // shows.
            Shape(world, "Lintel", ShapeKind.Box, new Vector3(0f, 4.6f, z), new Vector3((TrackHalfWidth * 2f) + 2.6f, 0.6f, 0.8f), new Color4(0.99f, 0.5f, 0.45f), isStatic: true);
        }
    }

    private static void BuildRunners(GameWorld world, GameRandom random)
    {
        // Runners loop from behind the camera into the fog, so neither end of the loop is seen.
        const float start = -16f;
        const float span = 215f;
        for (var i = 0; i < 27; i++)
        {
            var lane = (i % 3) - 1;
            var speed = random.Range(5f, 8f);
            var runner = world.CreateObject("Runner");
            runner.Transform.Position = new Vector3(lane * 3f, 0f, start);
            var run = runner.AddComponent<CurveMotion>();
            // Covering the span in span / speed seconds makes the curve's slope the speed: at 5
            // m/s a lap takes 43 s, then the runner jumps from z = 199 back to -16.
            run.OffsetZ = Loop(KeyframeCurve.Linear(0f, 0f, span / speed, span));
            // A random point within the lap, so the runners are already spread along the track at
            // the start.
            run.TimeOffset = random.Range(0f, span / speed);

            var scale = random.Range(0.8f, 1.2f);
            // The hop needs a transform of its own. Each CurveMotion writes the whole local
            // position, so two on one object would overwrite each other's offset.
            var body = world.CreateObject("Body", runner.Transform);
            body.Transform.LocalScale = Vector3.One * scale;
            var hop = body.AddComponent<CurveMotion>();
            // The offset is applied in the runner's unscaled space, so the height is multiplied by
            // the scale here to suit the body's size.
            hop.OffsetY = Loop(Bounce(0.35f * scale, 0.5f));
            hop.TimeOffset = random.Range(0f, 0.5f);
            var color = Palette[i % Palette.Length];
            Child(world, body, "Torso", ShapeKind.Capsule, new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 0.55f, 0.8f), color);
            Child(world, body, "Head", ShapeKind.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.62f, 0.62f, 0.62f), new Color4(1f, 0.88f, 0.76f));
        }
    }

    private static void BuildGems(GameWorld world)
    {
        for (var i = 0; i < 30; i++)
        {
            var lane = ((i * 7) % 3) - 1;
            var o = Shape(world, "Gem", ShapeKind.Box, new Vector3(lane * 3f, 2.6f, 8f + (i * 7f)), new Vector3(0.7f, 0.7f, 0.7f), i % 2 == 0 ? new Color4(1f, 0.8f, 0.2f) : new Color4(0.3f, 0.86f, 0.95f), isStatic: false);
            // The tilt becomes the base rotation that the yaw is multiplied onto, so the gem turns
            // about its own leaning axis, not the world's vertical.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
            var spin = o.AddComponent<CurveMotion>();
            spin.Yaw = Loop(KeyframeCurve.Linear(0f, 0f, 2.5f, 360f));
            spin.OffsetY = PingPong(KeyframeCurve.EaseInOut(0f, -0.25f, 1.2f, 0.25f));
            // One offset shifts both spin and bob, so the motion ripples from gem to gem down the
            // track.
            spin.TimeOffset = i * 0.37f;
        }
    }

    private static void BuildBalls(GameWorld world, GameRandom random)
    {
        for (var i = 0; i < 24; i++)
        {
            var side = (i & 1) == 0 ? -1f : 1f;
            var size = random.Range(0.7f, 1.3f);
            // Half the size in y rests the ball on the ground, which is the low point of its
            // bounce because the curve never goes below zero.
            var o = Shape(world, "Ball", ShapeKind.Sphere, new Vector3(side * (TrackHalfWidth + 2.5f + random.Range(0f, 1.5f)), size * 0.5f, 4f + (i * 9f)), Vector3.One * size, Palette[(i + 2) % Palette.Length], isStatic: false);
            var bounce = o.AddComponent<CurveMotion>();
            bounce.OffsetY = Loop(Bounce(1.6f, 0.9f));
            bounce.TimeOffset = random.Range(0f, 0.9f);
        }
    }

    /// <summary>A hop: up fast, hang, down fast, over one period.</summary>
    private static KeyframeCurve Bounce(float height, float period)
    {
        // The launch slope of a parabola that peaks at the given height halfway through: 1.6 m
        // over 0.9 s gives about 7.1 m/s. The last key mirrors it, so a looped hop rebounds
        // sharply at the ground.
        var slope = 4f * height / period;
        return new KeyframeCurve(
            new CurveKey(0f, 0f, slope, slope),
            new CurveKey(period / 2f, height, 0f, 0f),
            new CurveKey(period, 0f, -slope, -slope));
    }

    /// <summary>
    /// Changes the curve it is given and returns it, so pass a fresh one. The end values should
    /// match or the motion jumps: a hop ends where it began and 360 degrees equals 0, while the
    /// runners' jump is hidden by distance.
    /// </summary>
    private static KeyframeCurve Loop(KeyframeCurve curve)
    {
        curve.PreWrap = CurveWrap.Loop;
        curve.PostWrap = CurveWrap.Loop;
        return curve;
    }

    /// <summary>
    /// Plays the curve forwards and then backwards, so its ends may differ without a jump. It also
    /// changes the curve passed in.
    /// </summary>
    private static KeyframeCurve PingPong(KeyframeCurve curve)
    {
        curve.PreWrap = CurveWrap.PingPong;
        curve.PostWrap = CurveWrap.PingPong;
        return curve;
    }

    private static SceneObject Shape(GameWorld world, string name, ShapeKind kind, Vector3 position, Vector3 scale, Color4 color, bool isStatic, bool shadow = true)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        AddRenderer(o, kind, color, isStatic, shadow);
        return o;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so parts follow its hop and size. They are
    /// never static, because their parents move.
    /// </summary>
    private static void Child(GameWorld world, SceneObject parent, string name, ShapeKind kind, Vector3 localPosition, Vector3 scale, Color4 color)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        AddRenderer(o, kind, color, isStatic: false, shadow: true);
    }

    private static void AddRenderer(SceneObject o, ShapeKind kind, Color4 color, bool isStatic, bool shadow)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        // Must stay false for anything that moves, whether by its own CurveMotion or a parent's,
        // since static shapes may be merged.
        r.IsStatic = isStatic;
        r.CastsShadow = shadow;
        r.Color = color;
    }
}
