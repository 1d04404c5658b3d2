/*
 * Checks what a glove or a rival runner does to the player's level on contact, and when a contact
 * is ignored. Each test places objects through the rig, usually starts a run at a chosen level,
 * and then calls the hit handlers itself, so no physics contact is needed. Items and rivals expose
 * the same members without a shared type for them, so the helpers at the end pick the right one
 * and let one test body serve both.
 */
using Outgrow.Game.Events;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>Items and rival runners hand their level change over once; a change that drops the level below 1 loses.</summary>
public class LevelGiftTests
{
    /// <summary>
    /// The rows sit on the edges of the rule. From level 3, a gift of −2 leaves 1 and the run goes
    /// on, while −3 would leave 0, so the run is lost and the level reads 1. At the top the sum
    /// stops at int.MaxValue instead of wrapping round to a negative level, which would count as a
    /// loss.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Gifts => new()
    {
        // template, player level, gift, level after, run lost
        { "Prefabs/Items/Glove", 3, 5, 8, false },
        { "Prefabs/Items/Glove", 3, -2, 1, false },
        { "Prefabs/Items/Glove", 3, -3, 1, true },
        { "Prefabs/Items/Glove", int.MaxValue - 1, 5, int.MaxValue, false },
        { "Prefabs/Rivals/Rival", 3, 4, 7, false },
        { "Prefabs/Rivals/Rival", 3, -2, 1, false },
        { "Prefabs/Rivals/Rival", 2, -9, 1, true },
        { "Prefabs/Rivals/Rival", 10, int.MinValue, 1, true },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void The_gift_is_added_to_the_level_and_a_drop_below_one_loses(string template, int level, int gift, int after, bool lost)
    {
        using var rig = new GiftRig();
        var o = Place(rig, template, lane: 1, distance: 10f, gift);
        var hits = 0;
        Subscribe(o, () => hits++);
        rig.Run(level, distance: 10f);
        using var scope = rig.World.Enter();

        // Reported on several physics steps, as a lasting contact is.
        for (var i = 0; i < 3; i++)
        {
            // Only the first call may count. With level 3 and gift 5, the level must be 8 after
            // three calls, not 18.
            Hit(o, rig.Player);
        }

        Assert.Equal(after, rig.Player.Level.Value);
        Assert.Equal(lost, rig.Player.IsLose);
        Assert.True(o.IsHitted);
        // The object's own hit event is raised only when the gift is taken; a lost run is still
        // reported through the game-wide events checked below.
        Assert.Equal(lost ? 0 : 1, hits);

        // Taken: switched off with its hit areas; lost: left standing.
        Assert.Equal(lost, o.IsActive);
        var hit = Assert.Single(rig.Hits);
        Assert.Equal(lost ? HitResult.Lost : HitResult.LevelTaken, hit.Result);
        Assert.Equal((level, after), (hit.LevelBefore, hit.LevelAfter));
    }

    /// <summary>
    /// The lane decides, not the distance. The object in lane 0 is level with the player at 20 m
    /// and is ignored, while the one in the player's lane counts although it lies 15 m back, taking
    /// the level from 2 to 7.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Items/Glove")]
    [InlineData("Prefabs/Rivals/Rival")]
    public void Another_lane_is_ignored_and_behind_the_player_still_counts(string template)
    {
        using var rig = new GiftRig();
        var aside = Place(rig, template, lane: 0, distance: 20f, gift: 5);
        var behind = Place(rig, template, lane: 1, distance: 5f, gift: 5);
        rig.Run(level: 2, distance: 20f);
        using var scope = rig.World.Enter();

        Hit(aside, rig.Player);
        Assert.Equal(2, rig.Player.Level.Value);
        Assert.False(aside.IsHitted);
        Assert.True(aside.IsActive);

        Hit(behind, rig.Player);
        Assert.Equal(7, rig.Player.Level.Value);
        Assert.False(behind.IsActive);
    }

    [Fact]
    public void Contacts_before_the_run_from_others_or_when_empty_are_ignored()
    {
        // Run is deliberately not called in this test, so even the player's own contact comes too
        // early to count.
        using var rig = new GiftRig();
        var glove = rig.Place<Item>("Prefabs/Items/Glove", 1, 10f, i => i.m_LevelToGive = 5);
        using var scope = rig.World.Enter();
        var stranger = rig.World.CreateObject("Stranger").Transform;

        glove.OnHittedArea(rig.Player.Transform, default);
        glove.OnHittedArea(stranger, default);
        glove.OnHittedArea(null, default);

        Assert.Equal(1, rig.Player.Level.Value);
        Assert.False(glove.IsHitted);
        Assert.Empty(rig.Hits);
    }

    [Fact]
    public void The_gift_label_shows_the_signed_change_and_hides_when_taken()
    {
        using var rig = new GiftRig();
        var glove = Place(rig, "Prefabs/Items/Glove", lane: 1, distance: 10f, gift: 5);
        var rival = Place(rig, "Prefabs/Rivals/Rival", lane: 1, distance: 30f, gift: -2);
        rig.Run(level: 3, distance: 10f);
        using var scope = rig.World.Enter();
        // The labels are looked up before the hit because the search covers only active ones; the
        // references then show whether each text was hidden.
        var gloveText = LabelText(rig, glove);
        var rivalText = LabelText(rig, rival);
        Assert.Equal(("+5", "-2"), (gloveText.Text, rivalText.Text));
        Assert.True(gloveText.Enabled);

        Hit(glove, rig.Player);

        Assert.False(gloveText.Enabled);
        Assert.True(rivalText.Enabled);
    }

    [Fact]
    public void Without_a_scaler_label_point_or_hit_areas_an_item_still_plays()
    {
        using var rig = new GiftRig();
        // The edit runs on the template before the copy is spawned and initialised, so Init
        // already has to cope with the gaps. The two lists hold a null entry rather than being
        // empty, which also tests the loops over them.
        var glove = rig.Place<Item>("Prefabs/Items/Glove", 1, 10f, i =>
        {
            i.m_LevelScaler = null;
            i.m_LevelLabelPoint = null;
            i.m_HitAreaList = [null];
            i.m_MoveTargetList = [null];
            i.m_LevelToGive = 4;
        });
        rig.Run(level: 1, distance: 10f);
        using var scope = rig.World.Enter();

        // With no scaler to ask, the magnification reads as 0.
        Assert.Equal(0f, glove.ScaleMagnification);
        // A few frames run first, so that the per-frame work also meets the missing parts before
        // the hit does.
        rig.Step(5);
        Hit(glove, rig.Player);

        Assert.Equal(5, rig.Player.Level.Value);
        Assert.False(glove.IsActive);
    }

    /// <summary>
    /// The template path decides the type: one containing "Rival" is placed as Com, any other as
    /// Item. The rival's speed is set to 0 so that it stays at the distance the test gave it.
    /// </summary>
    private static StageObjectBase Place(GiftRig rig, string template, int lane, float distance, int gift) =>
        template.Contains("Rival", StringComparison.Ordinal)
            ? rig.Place<Com>(template, lane, distance, c =>
            {
                c.m_LevelToGive = gift;
                c.m_ForwardMoveSpeed = 0f;
            })
            : rig.Place<Item>(template, lane, distance, i => i.m_LevelToGive = gift);

    /// <summary>
    /// Passes the player's transform as the party in contact and a default point. An object of any
    /// other type is passed over silently, so a new kind needs its own case here and in Subscribe.
    /// </summary>
    private static void Hit(StageObjectBase o, Player player)
    {
        switch (o)
        {
            case Item item:
                item.OnHittedArea(player.Transform, default);
                break;
            case Com com:
                com.OnHittedArea(player.Transform, default);
                break;
        }
    }

    private static void Subscribe(StageObjectBase o, Action handler)
    {
        switch (o)
        {
            case Item item:
                item.OnHitEvent += handler;
                break;
            case Com com:
                com.OnHitEvent += handler;
                break;
        }
    }

    private static Engine.Rendering.TextLabel LabelText(GiftRig rig, StageObjectBase o)
    {
        var point = o switch
        {
            Item item => item.m_LevelLabelPoint,
            Com com => com.m_LevelLabelPoint,
            _ => null,
        };
        // Labels are matched by the very point they follow, not by their text. Single throws if no
        // active label, or more than one, follows that point.
        var label = rig.Inner.Labels!.ActiveLabels.Single(l => ReferenceEquals(l.m_Target, point));
        return label.m_TextList[0]!;
    }
}
