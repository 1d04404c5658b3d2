/*
 * Tests animation state machine data from two sides: the shipped humanoid file is loaded and
 * played on a small hierarchy of objects, and malformed JSON is parsed to see what the error says.
 * The playing test builds its figure with Humanoid, steps the world by fixed frames, and samples
 * positions through Pose and HandHeight. The parsing test takes its cases from BrokenFiles and
 * needs no world.
 */
using System.Numerics;
using Outgrow.Engine.Animation;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Animation;

/// <summary>Clips and state machines as designer files: the shipped humanoid set, and what a broken file is told.</summary>
public sealed class AnimationDataTests
{
    /// <summary>
    /// Must match the names Humanoid gives the objects, since Pose looks each one up under the
    /// body; the order also fixes the layout of its result.
    /// </summary>
    private static readonly string[] Parts = ["Head", "ArmL", "ArmR", "LegL", "LegR"];

    [Fact]
    public void The_shipped_humanoid_set_loads_and_every_state_moves_a_humanoid_made_of_simple_parts()
    {
        // Steps of 0.05 s make the timings below exact: five steps are 0.25 s, well past the 0.1 s
        // fade.
        var host = new FrameStepper(Path.Combine(AppContext.BaseDirectory, "content"), frameSeconds: 0.05f);
        var data = AnimationMachineData.Load(host.World.Resources, "Animations/Humanoid");
        var (machine, body) = Humanoid(host, data);

        string[] states = ["Idle", "Run", "Win", "Lose", "KnockBack"];
        // Compares the sequence, so adding, removing or reordering states in the file's first
        // layer fails here.
        Assert.Equal(states, data.Layers[0].States.Select(s => s.Name));
        var poses = new Dictionary<string, float[]>();
        foreach (var state in states)
        {
            Assert.True(machine.FadeTo(state, 0.1f));
            host.Step(5);
            Assert.True(machine.CurrentState().HasName(state), $"{state} is current after its fade");
            poses[state] = Pose(body);
        }

        // Loading and playing every state must leave nothing but Info entries in the log, so a
        // warning fails the test even when the poses look right.
        Assert.DoesNotContain(host.World.Log.Recent, e => e.Level != Outgrow.Engine.Logging.LogLevel.Info);

        // Each state puts the parts somewhere else than every other state does.
        foreach (var a in states)
        {
            // The ordinal comparison keeps each pair once and drops a state paired with itself:
            // five states give ten pairs.
            foreach (var b in states.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // One coordinate differing by more than 0.02 is enough to tell two poses apart.
                Assert.True(poses[a].Zip(poses[b]).Any(p => MathF.Abs(p.First - p.Second) > 0.02f), $"{a} and {b} look alike");
            }
        }

        // Winning raises both hands above the head; losing ends with the body face down, held.
        machine.JumpTo("Win");
        host.Step(8);
        var head = body.Find("Head")!.Position.Y;
        Assert.True(HandHeight(body, "ArmL") > head && HandHeight(body, "ArmR") > head, "arms up when winning");
        machine.JumpTo("Lose");
        host.Step(30);
        // Thirty steps are 1.5 s, and a normalised time above 1 means the clip has run past its
        // end, so the next check sees the held pose rather than a passing one.
        Assert.True(machine.CurrentState().NormalisedTime > 1f);
        // The body's own up axis has a world height of 1 when standing and 0 when lying flat;
        // below 0.2 it leans more than about 78 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y < 0.2f, "the body lies down when losing");
    }

    /// <summary>
    /// Each case pairs a JSON text with a fragment the error message must contain. Some cases also
    /// have an empty layers list, yet the message must still name the misspelt field, unknown axis
    /// or short curve key.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "clips": [], "layers": [], "extra": 1 }""", "extra" },
        { """{ "clips": [ { "name": "A", "length": 1, "lenght": 2 } ], "layers": [] }""", "lenght" },
        { """{ "clips": [ { "name": "A", "name": "B", "length": 1 } ], "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "A" } ] } ] }""", "name" },
        { """{ "clips": [ { "name": "A", "length": 0 } ], "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "A" } ] } ] }""", "clips[0].length = 0" },
        { """{ "clips": [ { "name": "A", "length": 1 } ], "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "Nope" } ] } ] }""", "layers[0].states[0].clip = \"Nope\": no clip has this name (clips: A)" },
        { """{ "clips": [ { "name": "A", "length": 1 } ], "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "A" }, { "name": "S", "clip": "A" } ] } ] }""", "layers[0].states[1].name = \"S\": another state" },
        { """{ "clips": [ { "name": "A", "length": 1 } ], "layers": [ { "name": "L", "defaultState": "Run", "states": [ { "name": "S", "clip": "A" } ] } ] }""", "layers[0].defaultState = \"Run\"" },
        { """{ "clips": [ { "name": "A", "length": 1 } ], "layers": [ { "name": "L", "weight": 2, "states": [ { "name": "S", "clip": "A" } ] } ] }""", "layers[0].weight = 2" },
        { """{ "clips": [ { "name": "A", "length": 1, "tracks": [ { "path": "Body//Arm" } ] } ], "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "A" } ] } ] }""", "clips[0].tracks[0].path = \"Body//Arm\"" },
        { """{ "clips": [ { "name": "A", "length": 1, "tracks": [ { "path": "Arm", "rotation": { "w": [[0, 1]] } } ] } ], "layers": [] }""", "w" },
        { """{ "clips": [ { "name": "A", "length": 1, "tracks": [ { "path": "Arm", "scale": { "x": [[0]] } } ] } ], "layers": [] }""", "curve key 0" },
        { """{ "clips": [ { "name": "A", "length": 1 } ], "layers": [] }""", "layers = []" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_the_file_the_field_and_the_value(string json, string expected)
    {
        // The path only labels the JSON passed beside it, and must come back as the exception's
        // ResourcePath.
        var e = Assert.Throws<ResourceException>(() => AnimationMachineData.Parse("Animations/Broken.json", json));

        Assert.Equal("Animations/Broken.json", e.ResourcePath);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts the state machine on Model, with Body as its child and the five parts under Body.
    /// Returns Body because the tests measure the parts relative to it.
    /// </summary>
    private static (AnimationStateMachine Machine, Transform Body) Humanoid(FrameStepper host, AnimationMachineData data)
    {
        var model = host.World.CreateObject("Model");
        var body = host.World.CreateObject("Body", model.Transform).Transform;
        // Pivots in body space. An arm pivot at 1.18 with a 0.4 limb ends at 0.78 when hanging and
        // 1.58 when straight up, just above the head's 1.55.
        var places = new Dictionary<string, Vector3>
        {
            ["Head"] = new(0f, 1.55f, 0f),
            ["ArmL"] = new(-0.36f, 1.18f, 0f),
            ["ArmR"] = new(0.36f, 1.18f, 0f),
            ["LegL"] = new(-0.14f, 0.62f, 0f),
            ["LegR"] = new(0.14f, 0.62f, 0f),
        };
        foreach (var (name, at) in places)
        {
            var part = host.World.CreateObject(name, body).Transform;
            part.LocalPosition = at;
        }

        var machine = model.AddComponent<AnimationStateMachine>();
        machine.Definition = data;
        return (machine, body);
    }

    /// <summary>Where the end of a limb hanging 0.4 below its pivot is.</summary>
    private static float HandHeight(Transform body, string arm) => body.Find(arm)!.TransformPoint(new Vector3(0f, -0.4f, 0f)).Y;

    /// <summary>Positions of the body and of the end of every part, flattened.</summary>
    private static float[] Pose(Transform body)
    {
        // Gives 21 numbers: three for each of two body points and five parts, in the same order
        // every time, so two poses can be compared index by index.
        var values = new List<float>();
        void Add(Vector3 v) => values.AddRange([v.X, v.Y, v.Z]);
        Add(body.Position);
        // A second point one unit up the body shows a tilt that leaves its position unchanged.
        Add(body.TransformPoint(Vector3.UnitY));
        foreach (var p in Parts)
        {
            // The 0.1 offset takes the point off the limb's long axis, so a twist around that axis
            // moves it too.
            Add(body.Find(p)!.TransformPoint(new Vector3(0f, -0.4f, 0.1f)));
        }

        return [.. values];
    }
}
