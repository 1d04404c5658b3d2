/*
 * Covers applying sets of named colour and gradient parameters to a visual effect, and the
 * switcher that picks a set by index. Changer tests add components to a live object and apply a
 * set directly. Switcher tests spawn a configured template and count logged warnings to learn how
 * often a set was applied, since the visible result of applying the same set twice would be
 * identical.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Tests.Visuals;

public class VfxParametersTests
{
    private static readonly Color4 Red = new(1f, 0f, 0f, 0.5f);

    private readonly FrameStepper _stepper = new(GameContent.Root);

    private GameWorld World => _stepper.World;

    [Fact]
    public void A_property_the_effect_lacks_or_holds_as_another_kind_is_warned_about_and_the_rest_still_apply()
    {
        using var scope = World.Enter();
        var (changer, effect) = MakeChanger();
        var gradient = ColorGradient.Solid(Red);
        // Entry 1 names a missing property, entry 3 asks for a gradient where Size is a float, and
        // entry 4 asks for a colour where Gradient is a gradient. Entries 2 and 5 are valid and
        // follow bad ones, so stopping at the first failure would break the test.
        var data = Set(
            Color("NoSuchProperty"),
            Color(VisualEffect.ColorProperty, Red),
            Gradation(VisualEffect.SizeProperty, gradient),
            Color(VisualEffect.GradientProperty),
            Gradation(VisualEffect.GradientProperty, gradient));

        changer.Change(data);

        var missing = VisualEffect.PropertyId("NoSuchProperty");
        // Compared as a sequence, so the three warnings must come in list order, each with the
        // property's name, its id and the kind that was refused.
        Assert.Equal(
            [$"NoSuchProperty({missing}) の色を変更できません。", $"Size({VisualEffect.SizeId}) のグラデーションを変更できません。", $"Gradient({VisualEffect.GradientId}) の色を変更できません。"],
            World.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f), effect.GetVector4(VisualEffect.ColorId));
        Assert.Same(gradient, effect.GetGradient(VisualEffect.GradientId));
        Assert.Equal(1f, effect.GetFloat(VisualEffect.SizeId));
        // The set is remembered as current even though three of its entries were refused.
        Assert.Same(data, changer.m_Data);
    }

    [Fact]
    public void A_parameter_works_its_id_out_once_and_keeps_it()
    {
        using var scope = World.Enter();
        var parameter = Color(VisualEffect.ColorProperty);

        Assert.Null(parameter.m_NameId);
        Assert.Equal(VisualEffect.ColorId, parameter.NameId);
        // Renaming after the first read must have no effect, because the id is cached by then.
        parameter.m_Name = VisualEffect.SizeProperty;
        Assert.Equal(VisualEffect.ColorId, parameter.NameId);
    }

    [Fact]
    public void The_switcher_applies_its_awake_set_at_creation_and_again_on_every_re_enable()
    {
        using var scope = World.Enter();
        var (switcher, warnings) = MakeSwitcher(playOnAwake: true, awakeIndex: 1);
        Assert.Equal(1, switcher.Index);
        Assert.Equal(1, warnings());

        // Toggles the whole object and then only the component. Each re-enable applies the set
        // once more, so the count goes from 1 to 3.
        switcher.SceneObject.SetActive(false);
        switcher.SceneObject.SetActive(true);
        switcher.Enabled = false;
        switcher.Enabled = true;

        Assert.Equal(3, warnings());
        Assert.Equal(1, switcher.Index);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_outside_the_list_applies_nothing_and_keeps_the_index(int index)
    {
        using var scope = World.Enter();
        var (switcher, warnings) = MakeSwitcher(playOnAwake: true, awakeIndex: index);
        Assert.Equal(0, switcher.Index);
        Assert.Equal(0, warnings());

        // A valid change first moves the index to 1, which shows that the bad one keeps the
        // current index rather than resetting it to 0.
        switcher.Change(1);
        switcher.Change(index);

        Assert.Equal(1, switcher.Index);
        Assert.Equal(1, warnings());
    }

    [Fact]
    public void Without_play_on_awake_only_explicit_changes_apply_and_a_disabled_switcher_applies_when_enabled()
    {
        using var scope = World.Enter();
        var (quiet, warnings) = MakeSwitcher(playOnAwake: false, awakeIndex: 1);
        quiet.SceneObject.SetActive(false);
        quiet.SceneObject.SetActive(true);
        Assert.Equal(0, warnings());
        quiet.Change(1);
        Assert.Equal(1, warnings());

        // The counter reads the log of the world both switchers share, so it carries on from 1.
        // Spawning this one disabled already applies its set, giving 2, and enabling it applies
        // the set again, giving 3.
        var (late, _) = MakeSwitcher(playOnAwake: true, awakeIndex: 1, enabled: false);
        Assert.Equal(2, warnings());
        late.Enabled = true;
        Assert.Equal(3, warnings());
    }

    /// <summary>
    /// Leaving the colour out gives white, for tests where only the name or the kind matters.
    /// </summary>
    private static Parameter Color(string name, Color4? color = null) =>
        new() { m_Name = name, m_Type = ParameterType.Color, m_Color = color ?? Color4.White };

    private static Parameter Gradation(string name, ColorGradient gradient) =>
        new() { m_Name = name, m_Type = ParameterType.Gradation, m_Gradation = gradient };

    private static VfxParametersData Set(params Parameter[] parameters) => new() { m_ParameterList = parameters };

    private (VfxParametersChanger Changer, VisualEffect Effect) MakeChanger()
    {
        var o = World.CreateObject("Enemy");
        var effect = o.AddComponent<VisualEffect>();
        var changer = o.AddComponent<VfxParametersChanger>();
        changer.m_VisualEffect = effect;
        return (changer, effect);
    }

    // Set 1 holds a property the effect lacks, so each time it is applied one warning is logged.
    private (VfxParametersSwitcher Switcher, Func<int> Warnings) MakeSwitcher(bool playOnAwake, int awakeIndex, bool enabled = true)
    {
        // The template is fully configured before it is spawned, because the copy may apply its
        // awake set during Spawn and needs the changer, list and index by then.
        var template = new SceneObject("Enemy");
        var effect = template.AddComponent<VisualEffect>();
        var changer = template.AddComponent<VfxParametersChanger>();
        changer.m_VisualEffect = effect;
        var switcher = template.AddComponent<VfxParametersSwitcher>();
        switcher.m_Changer = changer;
        switcher.m_DataList = [Set(Color(VisualEffect.ColorProperty)), Set(Color("Missing"))];
        switcher.m_PlayOnAwake = playOnAwake;
        switcher.m_AwakeDataIndex = awakeIndex;
        switcher.Enabled = enabled;
        var copy = World.Spawn(switcher);
        // Counts afresh at each call and gives a running total, not the number since the last
        // call. The opening bracket matches the name-then-id form of the warning text.
        return (copy, () => World.Log.Count(LogLevel.Warning, "Missing("));
    }
}
