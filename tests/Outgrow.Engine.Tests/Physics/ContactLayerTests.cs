/*
 * Checks the table that says which collider layers meet, first by itself, then through the
 * contacts it lets through, and last as read from JSON. The contact tests build overlapping boxes,
 * step the host and read the events that recorders wrote to the world's journal. Taking the
 * journal also empties it, so each check sees only what happened since the one before. The file
 * tests run text through ContentReader, which yields either a table or a list of problems, and
 * ApplyTo then writes such a table into a ContactLayers.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Physics;

/// <summary>Colliders on layers that do not meet are never paired, and a pair whose layers stop meeting ends.</summary>
public sealed class ContactLayerTests
{
    [Fact]
    public void The_table_is_symmetric_starts_with_all_meeting_and_refuses_layers_out_of_range()
    {
        var layers = new ContactLayers();
        Assert.True(layers.Meet(0, 31));
        Assert.True(layers.Meet(5, 5));

        // Set in one order and read in both; the entries beside it, 3 with 3 and 7 with 8, must
        // stay as they were.
        layers.SetMeet(3, 7, false);
        Assert.False(layers.Meet(3, 7));
        Assert.False(layers.Meet(7, 3));
        Assert.True(layers.Meet(3, 3));
        Assert.True(layers.Meet(7, 8));

        // Undone with the layers swapped, so writing has to be symmetric as well as reading.
        layers.SetMeet(7, 3, true);
        Assert.True(layers.Meet(3, 7));

        layers.SetMeet(2, 2, false);
        layers.MeetAll();
        Assert.True(layers.Meet(2, 2));

        // Asking about a layer out of range answers false, whereas setting one throws.
        Assert.False(layers.Meet(-1, 0));
        Assert.False(layers.Meet(0, ContactLayers.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetMeet(ContactLayers.Count, 0, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetMeet(0, -1, false));
    }

    /// <summary>Layers of A and B, with 1 kept from 1 and from 2, and whether they are paired.</summary>
    public static TheoryData<int, int, bool, bool> Pairings
    {
        get
        {
            var data = new TheoryData<int, int, bool, bool>();
            // Each pairing runs once with A solid and once with A as a trigger, since layers must
            // filter both kinds alike.
            foreach (var trigger in new[] { false, true })
            {
                data.Add(0, 0, trigger, true);
                data.Add(0, 1, trigger, true);
                data.Add(1, 1, trigger, false);
                data.Add(1, 2, trigger, false);
                data.Add(2, 1, trigger, false);
                data.Add(2, 2, trigger, true);
                // Layers 40 and -1 are outside the table, so such a collider is paired with
                // nothing, not even with layer 0, which meets every layer inside it.
                data.Add(0, 40, trigger, false);
                data.Add(-1, 0, trigger, false);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Pairings))]
    public void Pairs_are_reported_only_where_the_layers_meet(int layerA, int layerB, bool trigger, bool paired)
    {
        var host = TestHost.Create();
        var world = host.World;
        world.Contacts.Layers.SetMeet(1, 1, false);
        world.Contacts.Layers.SetMeet(1, 2, false);
        // With z at 0, 0.5 and 0.3, all three unit boxes overlap one another, so only the layers
        // can keep a pair from being reported.
        Box(world, "A", Vector3.Zero, layerA).IsTrigger = trigger;
        Box(world, "B", new Vector3(0.2f, 0f, 0.5f), layerB);

        // A third collider on the default layer still meets both, whatever they are to each other.
        Box(world, "C", new Vector3(0f, 0f, 0.3f), 0, record: false);

        host.Step();

        var heard = Journal.Take(world).Where(IsContact).ToList();
        Assert.Equal(paired, heard.Contains("A:persists:B"));
        Assert.Equal(paired, heard.Contains("B:persists:A"));
        Assert.Equal(layerA is >= 0 and < 32, heard.Contains("A:persists:C"));
        // The sum counts A with B, A with C and B with C. Layers 0 and 0 give 3, layers 1 and 1
        // give 0 + 1 + 1 = 2, and layers 0 and 40 give 1, because B then meets nothing. C has no
        // recorder, so the count is what covers B's contact with it.
        Assert.Equal((paired ? 1 : 0) + (layerA is >= 0 and < 32 ? 1 : 0) + (layerB is >= 0 and < 32 ? 1 : 0), world.Contacts.ContactCount);
    }

    /// <summary>
    /// What is changed to part the pair, a collider's layer or the table itself, and whether both
    /// colliders are triggers.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "layer", false },
        { "layer", true },
        { "table", false },
        { "table", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_contact_ends_on_both_sides_when_its_layers_stop_meeting_and_comes_back_when_they_meet_again(string change, bool triggers)
    {
        var host = TestHost.Create();
        var world = host.World;
        // Layer 1 is kept from itself beforehand, so that moving B from layer 0 to layer 1 is
        // enough to part it from A.
        world.Contacts.Layers.SetMeet(1, 1, false);
        var a = Box(world, "A", Vector3.Zero, 1);
        var b = Box(world, "B", new Vector3(0f, 0f, 0.5f), 0);
        a.IsTrigger = triggers;
        b.IsTrigger = triggers;
        host.Step();
        Assert.Equal(["A:persists:B", "B:persists:A"], Journal.Take(world).Where(IsContact));

        // Nothing moves: trigger pairs standing still would otherwise keep their last answer.
        if (change == "layer")
        {
            b.Layer = 1;
        }
        else
        {
            world.Contacts.Layers.SetMeet(0, 1, false);
        }

        host.Step();
        Assert.Equal(["A:ended:B", "B:ended:A"], Journal.Take(world).Where(IsContact));
        Assert.Equal(0, world.Contacts.ContactCount);

        // The end is reported in one step only; a further step must add nothing about the pair.
        host.Step();
        Assert.DoesNotContain(Journal.Take(world), IsContact);

        if (change == "layer")
        {
            b.Layer = 0;
        }
        else
        {
            // This also lets layer 1 meet itself again, which changes nothing here, as A is alone
            // on that layer.
            world.Contacts.Layers.MeetAll();
        }

        host.Step();
        Assert.Equal(["A:persists:B", "B:persists:A"], Journal.Take(world).Where(IsContact));
    }

    [Fact]
    public void A_steady_step_among_a_crowd_that_does_not_meet_allocates_nothing()
    {
        var host = TestHost.Create();
        var world = host.World;
        world.Contacts.Layers.SetMeet(1, 1, false);
        var player = Box(world, "Player", Vector3.Zero, 0, record: false);
        // Twelve rows at z = 0, 2, up to 22. Neighbours in a row stand 0.8 apart and are 1 wide,
        // so they do overlap, but they share layer 1 and must produce no contact.
        for (var i = 0; i < 60; i++)
        {
            // Rows of five shoulder to shoulder, like a stage's rows of enemies.
            var c = Box(world, $"E{i}", new Vector3((i % 5) * 0.8f, 0f, (i / 5) * 2f), 1, record: false);
            c.IsTrigger = true;
        }

        // The player walks into a row and out again; the first walk grows the storage, the second must not.
        void Walk()
        {
            // Forty steps take the player from z = 0 to 3.9. The contact step is called directly,
            // so the rest of a host frame stays out of the measurement.
            for (var i = 0; i < 40; i++)
            {
                player.Transform.Position = new Vector3(0f, 0f, i * 0.1f);
                world.Contacts.Step();
            }
        }

        Walk();
        // The counter covers this thread's allocations alone, so work on other threads does not
        // disturb the comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The walk ends at z = 3.9, within reach of the row at z = 4. The player is at x = 0 and
        // touches the boxes at 0 and 0.8, while the one at 1.6 is too far, hence 2.
        Assert.Equal(2, world.Contacts.ContactCount);
    }

    /// <summary>Files of the table and the first problem each shows, or none.</summary>
    public static TheoryData<string, string?> TableFiles => new()
    {
        { """{ "layers": [ { "layer": 1, "name": "Hits", "meets": [0] } ] }""", null },
        { """{ "layers": [] }""", null },
        { """{ "layers": [ { "layer": 1, "meets": [0] }, { "layer": 1, "meets": [] } ] }""", "layers[1].layer = 1: is listed twice (also layers[0])" },
        { """{ "layers": [ { "layer": 2, "meets": [0, 32] } ] }""", "layers[0].meets[1] = 32: must be from 0 to 31" },
        { """{ "layers": [ { "layer": 32, "meets": [0] } ] }""", "layers[0].layer = 32: must be from 0 to 31" },
        { """{ "layers": [ { "layer": 1 } ] }""", "layers[0].meets" },
        { """{ "layers": [ { "layer": 1, "meet": [0] } ] }""", "layers[0].meet" },
    };

    /// <summary>
    /// A null problem means the text must be accepted. Otherwise no table comes back, and the first
    /// problem must begin with the given text; the rows that give only a path leave the rest of the
    /// message open.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableFiles))]
    public void The_table_file_is_checked_and_names_field_and_value(string text, string? problem)
    {
        var problems = new List<ContentProblem>();
        var table = ContentReader.Read<ContactLayerTable>("Tuning/ContactLayers.json", text, problems);
        if (problem is null)
        {
            Assert.Empty(problems);
            Assert.NotNull(table);
        }
        else
        {
            Assert.Null(table);
            Assert.StartsWith(problem, problems[0].Detail, StringComparison.Ordinal);
            Assert.Equal("Tuning/ContactLayers.json", problems[0].File);
        }
    }

    [Fact]
    public void A_table_keeps_listed_layers_from_all_they_leave_out_and_unlisted_layers_meet_all()
    {
        var problems = new List<ContentProblem>();
        var table = ContentReader.Read<ContactLayerTable>("t.json", """{ "layers": [ { "layer": 1, "meets": [0, 3] }, { "layer": 3, "meets": [3] } ] }""", problems)!;
        Assert.Empty(problems);
        var layers = new ContactLayers();
        // A rule set beforehand, which applying the table has to wipe, as the last assertion
        // checks.
        layers.SetMeet(5, 5, false);
        table.ApplyTo(layers);

        Assert.True(layers.Meet(1, 0));
        Assert.False(layers.Meet(1, 1));
        Assert.False(layers.Meet(1, 2));

        // 1 lists 3, but 3 leaves 1 out: apart.
        Assert.False(layers.Meet(1, 3));
        // Layer 3 lists itself and so meets itself, unlike layer 1, which leaves itself out.
        Assert.True(layers.Meet(3, 3));
        Assert.False(layers.Meet(3, 0));
        Assert.True(layers.Meet(0, 2));

        // Applying starts from a table where all meet.
        Assert.True(layers.Meet(5, 5));
    }

    /// <summary>
    /// The journal holds other hooks of the recorded components too, so contact checks filter by
    /// these two event kinds.
    /// </summary>
    private static bool IsContact(string e) => e.Contains(":persists:", StringComparison.Ordinal) || e.Contains(":ended:", StringComparison.Ordinal);

    /// <summary>
    /// Makes a box of default size. Without a recorder it still takes part in contacts but writes
    /// nothing to the journal, which the allocation test and the silent third collider rely on.
    /// </summary>
    private static BoxCollider Box(GameWorld world, string name, Vector3 position, int layer, bool record = true)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Layer = layer;
        if (record)
        {
            o.AddComponent<Recorder>();
        }

        return c;
    }
}
