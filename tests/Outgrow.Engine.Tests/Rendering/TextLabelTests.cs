/*
 * Checks text labels and the sprite plates used with them: when TextVersion moves, what a spawned
 * copy takes from its template, and when the world's render lists hold them. Objects made with new
 * SceneObject belong to no world and serve as templates or plain value holders; those from
 * CreateObject or Spawn are the ones looked for in world.Render.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Rendering;

public sealed class TextLabelTests
{
    [Fact]
    public void The_text_version_moves_only_when_the_text_really_changes()
    {
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        Assert.Equal(string.Empty, label.Text);

        label.Text = "Lv.1";
        var v1 = label.TextVersion;
        // Concat builds a second string with the same characters, so the setter has to compare by
        // value; a reference check would raise the version.
        label.Text = string.Concat("Lv.", "1");
        Assert.Equal(v1, label.TextVersion);

        label.Text = "Lv.2";
        Assert.Equal(v1 + 1, label.TextVersion);

        // Null is stored as the empty string, which differs from "Lv.2" and so counts as one more
        // change.
        label.Text = null!;
        Assert.Equal(string.Empty, label.Text);
        Assert.Equal(v1 + 2, label.TextVersion);
    }

    [Fact]
    public void A_level_label_from_a_template_keeps_its_text_style_and_plate()
    {
        var stepper = new FrameStepper(AppContext.BaseDirectory);
        var root = new SceneObject("LevelLabel");
        var plate = root.AddComponent<SpriteRenderer>();
        plate.Size = new Vector2(2f, 0.8f);
        plate.Roundness = 1f;
        plate.Color = Color4.Clear;
        var text = new SceneObject("Text");
        text.Transform.SetParent(root.Transform, keepWorld: false);
        var label = text.AddComponent<TextLabel>();
        label.Text = "Lv.1";
        label.FontSize = 0.6f;
        label.OutlineWidth = 0.15f;
        label.OutlineColor = new Rgba32(20, 20, 20);
        label.SortOrder = 1;

        var copy = stepper.World.Spawn(root, new Vector3(0f, 2f, 5f));
        copy.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var copyLabel = copy.GetComponentInChildren<TextLabel>()!;
        var copyPlate = copy.GetComponent<SpriteRenderer>()!;

        Assert.Equal("Lv.1", copyLabel.Text);
        Assert.Equal((0.6f, 0.15f, 1), (copyLabel.FontSize, copyLabel.OutlineWidth, copyLabel.SortOrder));
        // The colour is set from an Rgba32 but read back as a Color4, hence the conversion of the
        // expected value.
        Assert.Equal(new Rgba32(20, 20, 20).ToColor4(), copyLabel.OutlineColor);
        // The label sits on a child and takes the scale of 2 from the spawned root: 0.6 * 2 = 1.2.
        // The plate likewise grows from (2, 0.8) to (4, 1.6).
        Assert.Equal(1.2f, copyLabel.ScaledFontSize, 4);
        Assert.Equal(new Vector2(4f, 1.6f), copyPlate.ScaledSize);
        Assert.Equal(TextLabel.DefaultFontPath, copyLabel.ResolvedFontPath);
        Assert.Contains(copyLabel, stepper.World.Render.Texts);
        Assert.Contains(copyPlate, stepper.World.Render.Sprites);

        copyLabel.Text = "Lv.3";
        Assert.Equal("Lv.1", label.Text);
    }

    [Fact]
    public void Texts_and_sprites_are_drawn_only_while_enabled()
    {
        var world = new FrameStepper(AppContext.BaseDirectory).World;
        var o = world.CreateObject("Label");
        var label = o.AddComponent<TextLabel>();
        var sprite = o.AddComponent<SpriteRenderer>();

        label.Enabled = false;
        sprite.Enabled = false;
        Assert.DoesNotContain(label, world.Render.Texts);
        Assert.DoesNotContain(sprite, world.Render.Sprites);

        label.Enabled = true;
        sprite.Enabled = true;
        Assert.Contains(label, world.Render.Texts);
        Assert.Contains(sprite, world.Render.Sprites);

        world.Destroy(o);
        // Carries out the destruction without a whole step. The lists are then empty because this
        // object held the world's only label and sprite.
        world.FlushDestroyed();
        Assert.Empty(world.Render.Texts);
        Assert.Empty(world.Render.Sprites);
    }
}
