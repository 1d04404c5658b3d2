using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Colors;
using Outgrow.Game.Events;

namespace Outgrow.Game.Labels;

/// <summary>
/// A "+N" (or "-N") that pops up on the screen where the player took levels (an absorbed enemy, a
/// rival's or an item's gift, an obstacle's knock) and flies to the player's level label, so the
/// player sees where the number came from. Flat labels of <see cref="UIFollowUpLabelManager"/>.
/// </summary>
public sealed class LevelPopLabels : SceneComponent
{
    [Designer]
    [ValueRange(0.1, 10, Unit = "seconds")]
    public float m_LifeTime = 0.9f;

    /// <summary>The last part of the life in which the number fades out.</summary>
    [Designer]
    [ValueRange(0, 10, Unit = "seconds")]
    public float m_FadeTime = 0.3f;

    /// <summary>How long the flight to the level label takes (the easing time).</summary>
    [Designer]
    [ValueRange(0.01, 10, Unit = "seconds")]
    public float m_FlightTime = 0.25f;

    [Designer]
    [ValueRange(1, 1000, Unit = "pixels")]
    public float m_FontSize = 64f;

    /// <summary>A gain's number, in both palettes (see <see cref="ColorPalette"/>).</summary>
    [Designer]
    public PaletteColor m_GainColor = new(new Rgba32(0x5C, 0xF2, 0x7A), new Rgba32(0x5A, 0xA8, 0xFF));

    [Designer]
    public PaletteColor m_LossColor = new(new Rgba32(0xFF, 0x5A, 0x66), new Rgba32(0xFF, 0x9A, 0x2E));

    [Designer]
    public Rgba32 m_OutlineColor = new(0x1B, 0x1B, 0x3A);

    /// <summary>Pops made when the scene starts: as many as usually show at once, so a run's hits copy nothing.</summary>
    [Designer]
    [ValueRange(0, 64)]
    public int m_PreparedPops = 4;

    private readonly List<Pop> _pops = [];
    private readonly Stack<Pop> _spare = new();
    private GameEvents? _events;

    /// <summary>The numbers on the screen now, oldest first.</summary>
    public int PopCount => _pops.Count;

    protected override void OnStarted()
    {
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.ObjectHitEvent += OnObjectHit;
        }

        UIFollowUpLabelManager.InstanceIn(World)?.Prepare(m_PreparedPops);
        _pops.EnsureCapacity(m_PreparedPops);
        for (var i = 0; i < m_PreparedPops; i++)
        {
            _spare.Push(new Pop());
        }

        LeavePasses(FrameHooks.Update);
    }

    protected override void OnDestroyed()
    {
        if (_events is not null)
        {
            _events.ObjectHitEvent -= OnObjectHit;
            _events = null;
        }
    }

    protected override void OnUpdate()
    {
        var dt = World?.Time.DeltaTime ?? 0f;
        var manager = UIFollowUpLabelManager.InstanceIn(World);
        for (var i = _pops.Count - 1; i >= 0; i--)
        {
            var pop = _pops[i];
            pop.Age += dt;
            if (pop.Age >= m_LifeTime || pop.Label is not { IsAlive: true } label)
            {
                _pops.RemoveAt(i);
                if (pop.Label is { IsAlive: true } done)
                {
                    done.IsFollowUpActive = false;
                    manager?.Release(done);
                }

                pop.Label = null;
                _spare.Push(pop);
                continue;
            }

            // A quick swell as it appears, then its own size; the colour fades at the end.
            var swell = pop.Age < 0.12f ? 1f + (0.4f * (pop.Age / 0.12f)) : 1f + (0.4f * MathF.Max(0f, 1f - ((pop.Age - 0.12f) / 0.15f)));
            label.Transform.LocalScale = new Vector3(swell, swell, 1f);
            var left = m_LifeTime - pop.Age;
            var alpha = m_FadeTime > 0f && left < m_FadeTime ? left / m_FadeTime : 1f;
            foreach (var text in label.m_TextList)
            {
                if (text is not null)
                {
                    text.Color = text.Color with { A = alpha };
                    text.OutlineColor = text.OutlineColor with { A = alpha };
                }
            }
        }

        if (_pops.Count == 0)
        {
            LeavePasses(FrameHooks.Update);
        }
    }

    private void OnObjectHit(ObjectHit hit)
    {
        var change = hit.LevelAfter - hit.LevelBefore;
        if (change == 0 || hit.Result == HitResult.Lost || !hit.Object.IsAlive)
        {
            return;
        }

        if (UIFollowUpLabelManager.InstanceIn(World) is not { } manager || !manager.TryGetLabel(out var label))
        {
            return;
        }

        // The pops, their settings and their texts are kept for the next ones: a hit allocates nothing once they exist.
        var pop = _spare.Count > 0 ? _spare.Pop() : new Pop();
        pop.Text = TextOf(change);
        pop.Label = label;
        pop.Age = 0f;
        var settings = pop.Settings[0]!;
        settings.DefaultFontSize = m_FontSize;
        settings.DefaultColor = (change > 0 ? m_GainColor : m_LossColor).For(ColorPalette.IsColorBlind(World));
        settings.DefaultOutlineColor = m_OutlineColor;
        label.Init(hit.Object.Transform, pop.Settings, m_FlightTime);

        // Born on what gave the levels, it then flies to the number it changed.
        label.m_Target = hit.Player.LevelLabel is { IsAlive: true } levelLabel ? levelLabel.Transform : hit.Player.Transform;
        label.IsFollowUpActive = true;
        label.Transform.LocalScale = Vector3.One;
        _pops.Add(pop);
        RejoinPasses(FrameHooks.Update);
    }

    private string TextOf(int change)
    {
        // Never compact: the pops show small numbers whole.
        return LabelTexts.Signed(change, long.MaxValue);
    }

    private sealed class Pop
    {
        public Pop()
        {
            Settings = [new UIFollowUpLabel.TextSettingsData(0f, default, 0.14f, default, () => Text)];
        }

        public UIFollowUpLabel.TextSettingsData?[] Settings { get; }

        public UIFollowUpLabel? Label { get; set; }

        public string Text { get; set; } = string.Empty;

        public float Age { get; set; }
    }
}
