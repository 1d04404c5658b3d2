/*
 * Builds a small object graph, copies it with StateCopier and asks CopyAudit which objects both
 * sides still hold. The copier's own result must give an empty list. The other tests then
 * overwrite fields of the copy with the original's objects, playing a faulty copier, and compare
 * the reported paths. Holder and Node exist only to offer the audit different kinds of reference
 * to follow.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Particles;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Core;

/// <summary>
/// The audit of a copy names what the copy shares with its original unless it is declared shared or
/// cannot change: a sound copy passes, and each way of sharing state a faulty copy could have is found
/// with its path.
/// </summary>
public sealed class CopyAuditTests
{
    [Fact]
    public void A_copy_that_shares_only_templates_meshes_strings_and_stateless_parts_passes()
    {
        var original = Graph();

        var copy = new StateCopier().Copy(original);

        Assert.Empty(CopyAudit.SharedState(original, copy));
        Assert.Same(original.Template, copy.Template);
        Assert.Same(original.Mesh, copy.Mesh);
    }

    [Fact]
    public void State_a_faulty_copy_shares_is_named_by_its_path_through_a_field_an_array_a_struct_and_a_delegate()
    {
        var original = Graph();
        var copy = new StateCopier().Copy(original);

        // Each line plants a different object, so each needs its own entry: the list, b in the
        // array, a in the tuple and, behind the delegate, solo.
        copy.Items = original.Items;
        copy.Nodes[1] = original.Nodes[1];
        copy.Pair = (original.Nodes[0], "pair");
        copy.Handler = original.Handler;

        var shared = CopyAudit.SharedState(original, copy);

        // Order matters here: the array element comes after the entries found directly in Holder's
        // fields. A shared node's own Next is not listed as well, though a and b point at each
        // other. The tuple shows as Item1 because element names do not exist at run time.
        Assert.Equal(
            [
                "Holder.Items: List<Int32>",
                "Holder.Pair.Item1: CopyAuditTests.Node",
                "Holder.Handler.Target: CopyAuditTests.Node",
                "Holder.Nodes[1]: CopyAuditTests.Node",
            ],
            shared);
    }

    [Fact]
    public void What_a_template_holds_and_empty_arrays_may_be_shared_but_a_live_object_may_not()
    {
        var original = Graph();
        var system = original.Template!.AddComponent<ParticleSystem>();
        system.SizeOverLifetime = KeyframeCurve.Linear(0f, 1f, 1f, 0f);
        var copy = new StateCopier().Copy(original);

        // As instances made from the template after the copy point at its curve, from both sides.
        original.Asset = system.SizeOverLifetime;
        copy.Asset = system.SizeOverLifetime;
        copy.Empty = original.Empty;
        Assert.Empty(CopyAudit.SharedState(original, copy));

        // The counterpart to the allowed cases: the audit must still report a node that no
        // template holds.
        copy.Nodes[0] = original.Nodes[0];
        Assert.Equal(["Holder.Nodes[0]: CopyAuditTests.Node"], CopyAudit.SharedState(original, copy));
    }

    private static Holder Graph()
    {
        // a and b form a cycle, so copying and auditing must both cope with loops. solo is
        // reachable only as the delegate's target, which keeps its entry apart from theirs.
        var a = new Node();
        var b = new Node { Next = a };
        a.Next = b;
        var solo = new Node();
        var template = new SceneObject("Template");
        var mesh = new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [default(Rgba32), default, default], [0, 1, 2]);
        return new Holder
        {
            Items = [1, 2, 3],
            Nodes = [a, b],
            Pair = (b, "pair"),
            Handler = solo.Count,
            Template = template,
            Mesh = mesh,
            Name = "holder",
            Comparer = EqualityComparer<Node>.Default,
        };
    }

    /// <summary>
    /// Field and type names appear in the expected paths, so renaming one means changing those
    /// strings.
    /// </summary>
    private sealed class Holder
    {
        public List<int> Items = [];
        public Node[] Nodes = [];
        public (Node Node, string Tag) Pair;
        public Action? Handler;
        public SceneObject? Template;
        public Mesh? Mesh;
        public string Name = string.Empty;
        public object? Comparer;
        public KeyframeCurve? Asset;
        public Node[] Empty = [];
    }

    private sealed class Node
    {
        public Node? Next;
        public int Counted;

        /// <summary>
        /// As an instance method it makes the delegate carry its Node as Target, an object with
        /// state that can change.
        /// </summary>
        public void Count() => Counted++;
    }
}
