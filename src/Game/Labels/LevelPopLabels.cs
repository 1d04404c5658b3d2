using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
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

    [Designer]
    public Rgba32 m_GainColor = new(0x5C, 0xF2, 0x7A);

    [Designer]
    public Rgba32 m_LossColor = new(0xFF, 0x5A, 0x66);

    [Designer]
    public Rgba32 m_OutlineColor = new(0x1B, 0x1B, 0x3A);

    private readonly List<Pop> _pops = [];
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
            if (pop.Age >= m_LifeTime || !pop.Label.IsAlive)
            {
                _pops.RemoveAt(i);
                if (pop.Label.IsAlive)
                {
                    pop.Label.IsFollowUpActive = false;
                    manager?.Release(pop.Label);
                }

                continue;
            }

            // A quick swell as it appears, then its own size; the colour fades at the end.
            var swell = pop.Age < 0.12f ? 1f + (0.4f * (pop.Age / 0.12f)) : 1f + (0.4f * MathF.Max(0f, 1f - ((pop.Age - 0.12f) / 0.15f)));
            pop.Label.Transform.LocalScale = new Vector3(swell, swell, 1f);
            var left = m_LifeTime - pop.Age;
            var alpha = m_FadeTime > 0f && left < m_FadeTime ? left / m_FadeTime : 1f;
            foreach (var text in pop.Label.m_TextList)
            {
                if (text is not null)
                {
                    text.Color = text.Color with { A = alpha };
                    text.OutlineColor = text.OutlineColor with { A = alpha };
                }
            }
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

        var text = change > 0
            ? "+" + change.ToString(CultureInfo.InvariantCulture)
            : change.ToString(CultureInfo.InvariantCulture);
        var color = change > 0 ? m_GainColor : m_LossColor;
        label.Init(hit.Object.Transform, [new UIFollowUpLabel.TextSettingsData(m_FontSize, color, 0.14f, m_OutlineColor, () => text)], m_FlightTime);

        // Born on what gave the levels, it then flies to the number it changed.
        label.m_Target = hit.Player.LevelLabel is { IsAlive: true } levelLabel ? levelLabel.Transform : hit.Player.Transform;
        label.IsFollowUpActive = true;
        label.Transform.LocalScale = Vector3.One;
        _pops.Add(new Pop(label));
    }

    private sealed class Pop(UIFollowUpLabel label)
    {
        public UIFollowUpLabel Label { get; } = label;

        public float Age { get; set; }
    }
}
