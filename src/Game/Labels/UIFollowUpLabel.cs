using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Labels;

/// <summary>
/// A flat label on a canvas that tracks a point of the world: the point is projected through the
/// world camera onto the canvas and the label eases towards it. Texts and their styling come from
/// getters of the owner. The label's rectangle is anchored at its parent's top-left corner, and its
/// parent covers the canvas, so its offset is a point of the canvas.
/// </summary>
public sealed class UIFollowUpLabel : SceneComponent, ILooksOnly
{
    /// <summary>Which engine step moves the label.</summary>
    public enum UpdateType
    {
        Update = 0,
        AfterUpdate = 1,
        PhysicsUpdate = 2,
    }

    [Designer]
    public UpdateType m_UpdateType = UpdateType.AfterUpdate;

    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float m_MoveTime = 0.1f;

    [Designer]
    public UiLabel?[] m_TextList = [];

    public Camera? m_Camera;

    public UiCanvas? m_Canvas;

    public UiRenderMode m_CanvasRenderMode;

    public Transform? m_Target;

    public Vector3 m_CurrentVelocity;

    public TextSettingsData?[] m_TextSettingsDataList = [];

    private Vector3 _position;

    public bool IsFollowUpActive { get; set; }

    /// <summary>
    /// Where the label is: on an overlay canvas its screen point (pixels, and the depth after a
    /// forced follow), on the other canvases its point of the canvas (x, y, 0).
    /// </summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            Place();
        }
    }

    /// <summary>Stores the target and the settings, shows the defaults, and puts the label on its target at once.</summary>
    public void Init(Transform target, TextSettingsData?[] textSettingsDataList, float? moveTime = null)
    {
        m_Target = target;
        m_TextSettingsDataList = textSettingsDataList ?? [];
        if (moveTime is { } time)
        {
            m_MoveTime = time;
        }

        var n = Math.Min(m_TextList.Length, m_TextSettingsDataList.Length);
        for (var i = 0; i < n; i++)
        {
            if (m_TextList[i] is not { } text || m_TextSettingsDataList[i] is not { } settings)
            {
                continue;
            }

            text.Text = settings.GetValue?.Invoke() ?? string.Empty;
            text.FontSize = settings.DefaultFontSize;
            text.Color = settings.DefaultColor.ToColor4();
            text.OutlineWidth = settings.DefaultOutlineWidth;
            text.OutlineColor = settings.DefaultOutlineColor.ToColor4();
        }

        ForceFollowUp();
    }

    /// <summary>Reads every getter again: a getter that gives nothing shows the default; a missing getter leaves the value.</summary>
    public void UpdateValue()
    {
        var n = Math.Min(m_TextList.Length, m_TextSettingsDataList.Length);
        for (var i = 0; i < n; i++)
        {
            if (m_TextList[i] is not { } text || m_TextSettingsDataList[i] is not { } settings)
            {
                continue;
            }

            text.Text = settings.GetValue?.Invoke() ?? string.Empty;
            if (settings.GetFontSize is { } fontSize)
            {
                text.FontSize = fontSize() ?? settings.DefaultFontSize;
            }

            if (settings.GetColor is { } color)
            {
                text.Color = (color() ?? settings.DefaultColor).ToColor4();
            }

            if (settings.GetOutlineWidth is { } outlineWidth)
            {
                text.OutlineWidth = outlineWidth() ?? settings.DefaultOutlineWidth;
            }

            if (settings.GetOutlineColor is { } outlineColor)
            {
                text.OutlineColor = (outlineColor() ?? settings.DefaultOutlineColor).ToColor4();
            }
        }
    }

    /// <summary>Puts the label on its projected target at once and stops its easing.</summary>
    public void ForceFollowUp()
    {
        if (m_Camera is null || !TryProject(out var point))
        {
            return;
        }

        m_CurrentVelocity = Vector3.Zero;
        Position = m_CanvasRenderMode == UiRenderMode.ScreenOverlay ? point : point with { Z = 0f };
    }

    public void SetDisplayTarget(Camera? camera, UiCanvas? canvas)
    {
        m_Camera = camera;
        m_Canvas = canvas;
        m_CanvasRenderMode = canvas?.RenderMode ?? UiRenderMode.ScreenOverlay;
    }

    protected override void OnUpdate()
    {
        if (m_UpdateType == UpdateType.Update)
        {
            Follow(World?.Time.DeltaTime ?? 0f);
        }
    }

    protected override void OnAfterUpdate()
    {
        if (m_UpdateType == UpdateType.AfterUpdate)
        {
            Follow(World?.Time.DeltaTime ?? 0f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (m_UpdateType == UpdateType.PhysicsUpdate)
        {
            Follow(Outgrow.Engine.Core.GameTime.FixedStep);
        }
    }

    /// <summary>One easing step towards the projected target, flat on the canvas (z 0).</summary>
    private void Follow(float deltaTime)
    {
        if (!IsFollowUpActive || m_Camera is null || !TryProject(out var point))
        {
            return;
        }

        Position = SmoothDamp.Step(_position, point with { Z = 0f }, ref m_CurrentVelocity, m_MoveTime, deltaTime);
    }

    /// <summary>
    /// The target through the world camera: the screen point (x, y, depth) for an overlay canvas,
    /// the canvas point under it (x, y, 0) for the others. False where there is nothing to follow.
    /// </summary>
    private bool TryProject(out Vector3 point)
    {
        point = default;
        if (m_Camera is not { IsAlive: true } camera || m_Target is not { } target || World is not { } world)
        {
            return false;
        }

        var screenSize = new Vector2(world.Input.Screen.Width, world.Input.Screen.Height);
        var screen = camera.WorldToScreen(target.Position, screenSize);
        switch (m_CanvasRenderMode)
        {
            case UiRenderMode.ScreenOverlay:
                point = new Vector3(screen.Position, screen.Depth);
                return true;
            case UiRenderMode.ScreenCamera:
            case UiRenderMode.World:
                if (m_Canvas is null || !m_Canvas.ScreenPointToLocalPoint(screen.Position, out var local))
                {
                    return false;
                }

                point = new Vector3(local, 0f);
                return true;
            default:
                return false;
        }
    }

    // The rectangle's offset is a point of the canvas: on an overlay canvas the screen point is
    // taken back through the canvas's fit.
    private void Place()
    {
        if (GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var local = new Vector2(_position.X, _position.Y);
        if (m_CanvasRenderMode == UiRenderMode.ScreenOverlay && m_Canvas is not null)
        {
            m_Canvas.ScreenPointToLocalPoint(local, out local);
        }

        rect.AnchorTopLeft = Vector2.Zero;
        rect.AnchorBottomRight = Vector2.Zero;
        rect.Offset = local;
    }

    /// <summary>Settings of one text: defaults that always have a value, and optional getters of the owner.</summary>
    public sealed class TextSettingsData(
        float defaultFontSize,
        Rgba32 defaultColor,
        float defaultOutLineWidth,
        Rgba32 defaultOutlineColor,
        Func<string?>? getValue,
        Func<float?>? getFontSize = null,
        Func<Rgba32?>? getColor = null,
        Func<float?>? getOutlineWidth = null,
        Func<Rgba32?>? getOutlineColor = null)
    {
        public float DefaultFontSize { get; set; } = defaultFontSize;

        public Rgba32 DefaultColor { get; set; } = defaultColor;

        public float DefaultOutlineWidth { get; set; } = defaultOutLineWidth;

        public Rgba32 DefaultOutlineColor { get; set; } = defaultOutlineColor;

        public Func<string?>? GetValue { get; set; } = getValue;

        public Func<float?>? GetFontSize { get; set; } = getFontSize;

        public Func<Rgba32?>? GetColor { get; set; } = getColor;

        public Func<float?>? GetOutlineWidth { get; set; } = getOutlineWidth;

        public Func<Rgba32?>? GetOutlineColor { get; set; } = getOutlineColor;
    }
}
