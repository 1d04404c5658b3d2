/*
 * Copies a running frame stepper, and a hand-made graph of nodes, with StateCopier and checks the
 * result from both sides: the copy behaves the same, and changes to one do not show in the other.
 * The world test steps both in lockstep and compares text snapshots, then steers the copy apart.
 * The node test fills each kind of field with references that cross and repeat, so that a
 * reference left pointing at the old graph, or copied twice, fails an assertion. A last test
 * checks that a stream is refused.
 */
using System.Collections;
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Core;

/// <summary>
/// A copy of a running world goes on exactly as the original would, and is its own: what one of
/// them does from then on never reaches the other. Object graphs keep their shape in the copy.
/// </summary>
public sealed class StateCopierTests
{
    [Fact]
    public void A_copied_world_goes_on_frame_for_frame_as_the_original_and_apart_from_it()
    {
        var original = TestHost.Create();
        original.World.Scenes.Register("Run", BuildRun);
        original.World.LoadScene("Run");
        // The copy is taken in mid-run, with a routine suspended and the random stream already
        // drawn from, so that state has to come across as well.
        original.Step(30);

        var copy = new StateCopier().Copy(original);

        Assert.NotSame(original.World, copy.World);
        for (var frame = 0; frame < 60; frame++)
        {
            original.Step();
            copy.Step();
            Assert.Equal(Snapshot(original.World), Snapshot(copy.World));
        }

        // The runner has met the wall in both by now: its contacts went on in the copy too.
        Assert.True(RunnerOf(copy.World).Persists > 0);
        // The wall is a trigger the runner passes through, so by now it has gone in and out
        // exactly once.
        Assert.Equal(1, RunnerOf(copy.World).Ended);

        // From here the copy is steered apart; the original must not notice.
        var before = Snapshot(original.World);
        RunnerOf(copy.World).Speed = -20f;
        // The event was subscribed in the original world; the copied bell must reach the copied
        // listener, which the two Heard counts below tell apart.
        RunnerOf(copy.World).SceneObject.GetComponent<Bell>()!.Ring();
        copy.Step(10);

        Assert.Equal(before, Snapshot(original.World));
        Assert.Equal(1, copy.World.FindFirst<Listener>()!.Heard);
        Assert.Equal(0, original.World.FindFirst<Listener>()!.Heard);
        Assert.Equal(original.World.Time.FrameCount + 10, copy.World.Time.FrameCount);

        // Brings both to the same frame count, so the snapshots differ because of the new speed
        // and not merely because of the clock.
        original.Step(10);
        Assert.NotEqual(Snapshot(original.World), Snapshot(copy.World));
    }

    [Fact]
    public void Shape_of_the_graph_is_kept_hash_keys_find_their_copies_and_immutable_parts_are_shared()
    {
        var a = new Node("a");
        var b = new Node("b") { Next = a };
        // Closes a cycle, a to b and back to a, which a copier that did not remember finished
        // nodes would follow without end.
        a.Next = b;
        a.Children.AddRange([b, b]);
        // Node has no equality of its own, so keys are found by identity: the copied table must be
        // filed under the copied keys or the lookups below miss.
        a.Counts[a] = 1;
        a.Counts[b] = 2;
        a.Members.Add(b);
        a.Pair = (b, "pair");
        a.Pairs = [(a, "x"), (b, "y")];
        a.Array = [b, null, a];
        var template = new SceneObject("Template");
        var mesh = new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [default(Rgba32), default, default], [0, 1, 2]);
        // These three are expected to come through as the very same instances: an object that is
        // in no world, a mesh and a string.
        a.Shared = [template, mesh, a.Name];
        a.Boxed = (b, 3);

        // Delegates: a method of a node, a lambda over it, several in one, and a static one.
        a.Calls = a.Touch;
        var counter = new Node("counter");
        // The lambda captures the local counter, so copying the delegate must copy what it
        // captured too; the original counter therefore stays at 0 when the copy is called.
        a.Calls += () => counter.Touch();
        a.Calls += Node.Nothing;
        a.Single = b.Touch;
        // A static method has no target to copy, so the delegate itself may be shared.
        a.Static = Node.Nothing;

        var copier = new StateCopier();
        var ca = copier.Copy(a);
        var cb = ca.Next!;

        Assert.NotSame(a, ca);
        Assert.NotSame(b, cb);
        Assert.Same(ca, cb.Next);
        // Nodes compare by identity here, so this also proves that both entries are one and the
        // same copy.
        Assert.Equal([cb, cb], ca.Children);
        Assert.Equal(1, ca.Counts[ca]);
        Assert.Equal(2, ca.Counts[cb]);
        Assert.False(ca.Counts.ContainsKey(a));
        Assert.Contains(cb, ca.Members);
        Assert.DoesNotContain(b, ca.Members);
        Assert.Same(cb, ca.Pair.Node);
        Assert.Equal([ca, cb], ca.Pairs.Select(p => p.Node));
        Assert.Equal([cb, null, ca], ca.Array);
        Assert.All(ca.Shared.Zip(a.Shared), p => Assert.Same(p.Second, p.First));
        Assert.Same(cb, (((Node, int))ca.Boxed!).Item1);

        // Called in the copy, the copied delegates touch only the copies.
        ca.Calls!();
        ca.Single!();
        // Calls touches ca once, plus the copied counter, and Single touches cb once; neither
        // original has moved.
        Assert.Equal((1, 0, 1, 0), (ca.Touched, a.Touched, cb.Touched, b.Touched));
        Assert.Equal(0, counter.Touched);
        Assert.Same(a.Static, ca.Static);
        a.Calls!();
        Assert.Equal((1, 1), (a.Touched, counter.Touched));

        // A second root through the same copier lands in the same copy.
        Assert.Same(cb, copier.Copy(b));
        copier.Clear();
        Assert.NotSame(cb, copier.Copy(b));
    }

    [Fact]
    public void What_stands_for_the_world_outside_is_refused_with_its_type_named()
    {
        var node = new Node("holder") { Outside = new MemoryStream() };

        var error = Assert.Throws<InvalidOperationException>(() => new StateCopier().Copy(node));

        Assert.Contains("System.IO.MemoryStream", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sets a runner at the origin moving along Z at 6 units a second towards a turned and
    /// stretched trigger wall centred at Z = 5, and ties the runner's bell to the wall's listener,
    /// a delegate that crosses from one object to another.
    /// </summary>
    private static void BuildRun(GameWorld w)
    {
        var runner = w.CreateObject("Runner");
        runner.AddComponent<BoxCollider>();
        var mover = runner.AddComponent<Runner>();
        mover.Speed = 6f;
        var bell = runner.AddComponent<Bell>();

        var wall = w.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        wall.Transform.LocalScale = new Vector3(3f, 1f, 0.5f);
        wall.AddComponent<BoxCollider>().IsTrigger = true;
        var listener = wall.AddComponent<Listener>();
        bell.Rang += listener.OnRang;
    }

    private static Runner RunnerOf(GameWorld world) => world.FindFirst<Runner>()!;

    /// <summary>
    /// Puts the clock, the position, the contact and routine counts and the last random draw in one
    /// string, with the time in round-trip form so that even a tiny drift shows.
    /// </summary>
    private static string Snapshot(GameWorld world)
    {
        var r = RunnerOf(world);
        return $"{world.Time.FrameCount} {world.Time.Time:R} {r.Transform.Position} persists {r.Persists} ended {r.Ended} ticks {r.Ticks} draw {r.Draw}";
    }

    private sealed class Runner : SceneComponent
    {
        public float Speed;
        public int Persists;
        public int Ended;
        public int Ticks;
        public int Draw;

        protected internal override void OnStarted() => StartRoutine(Tick());

        protected internal override void OnUpdate()
        {
            Transform.Position += new Vector3(0f, 0f, Speed * World!.Time.DeltaTime);
            // Drawing every frame moves the world's random stream on, so a copy whose stream stood
            // elsewhere, or was shared with the original, would show in the snapshots.
            Draw = World.Random.Range(0, 1000);
        }

        protected internal override void OnContactPersists(in Contact contact) => Persists++;

        protected internal override void OnContactEnded(in Contact contact) => Ended++;

        /// <summary>
        /// Never ends, so Ticks keeps growing in the copy only if the suspended routine was carried
        /// over and is resumed there.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Bell : SceneComponent
    {
        public event Action<int>? Rang;

        public void Ring() => Rang?.Invoke(1);
    }

    private sealed class Listener : SceneComponent
    {
        public int Heard;

        public void OnRang(int times) => Heard += times;
    }

    /// <summary>
    /// A graph node with a field for each shape the copier must handle: lists, hashed collections,
    /// tuples, arrays with nulls, boxed values and delegates.
    /// </summary>
    private sealed class Node(string name)
    {
        public string Name = name;
        public Node? Next;
        public List<Node> Children = [];
        public Dictionary<Node, int> Counts = [];
        public HashSet<Node> Members = [];
        public (Node? Node, string Tag) Pair;
        public (Node Node, string Tag)[] Pairs = [];
        public Node?[] Array = [];
        public object[] Shared = [];
        public object? Outside;
        public object? Boxed;
        public Action? Calls;
        public Action? Single;
        public Action? Static;
        public int Touched;

        public static void Nothing()
        {
        }

        public void Touch() => Touched++;
    }
}
