using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// The root of a screen of interface: everything below it with a <see cref="UiRect"/> is laid
/// out in its units and drawn over the 3D scene, canvases with lower <see cref="SortOrder"/> first.
/// Units are pixels at the design size; y runs down from the top-left corner, like the screen.
/// A canvas below another canvas starts a screen of its own (it is not part of the outer one).
/// <see cref="RenderMode"/> says where it lies: over the screen, on it through a camera, or as a
/// panel in the world.
/// </summary>
public sealed class UiCanvas : SceneComponent
{
    private readonly List<UiDrawItem> _items = [];

    [Designer]
    public UiScaleMode ScaleMode = UiScaleMode.FollowScreen;

    [Designer]
    [ValueRange(1, 100000, Unit = "pixels")]
    public float DesignWidth = 1280f;

    [Designer]
    [ValueRange(1, 100000, Unit = "pixels")]
    public float DesignHeight = 720f;

    /// <summary>With <see cref="UiScaleMode.FollowScreen"/>: 0 follows the width, 1 the height, between them a blend.</summary>
    [Designer]
    [ValueRange(0, 1)]
    public float HeightWeight = 0.5f;

    /// <summary>Pixels per unit with <see cref="UiScaleMode.FixedPixels"/>.</summary>
    [Designer]
    [ValueRange(0.001, 10000)]
    public float PixelsPerUnit = 1f;

    /// <summary>Lower orders are drawn first and lie under higher ones; equal orders in the order they came.</summary>
    [Designer]
    [ValueRange(-10000, 10000)]
    public int SortOrder;

    [Designer]
    public UiRenderMode RenderMode = UiRenderMode.ScreenOverlay;

    /// <summary>With <see cref="UiRenderMode.World"/>: the size of one canvas unit in the world.</summary>
    [Designer]
    [ValueRange(0.00001, 1000, Unit = "metres")]
    public float MetresPerUnit = 0.01f;

    /// <summary>
    /// The camera a <see cref="UiRenderMode.ScreenCamera"/> or <see cref="UiRenderMode.World"/>
    /// canvas is seen through; set by the scene. A world canvas without one is not drawn.
    /// </summary>
    public Camera? RenderCamera;

    private float _scale = 1f;
    private ScreenRect _screenRect;

    // A world canvas's units on the screen: the frame its layout maps through, and whether it shows.
    private Vector2 _worldOrigin;
    private Vector2 _worldScale = Vector2.One;
    private bool _worldVisible;

    // What the last fit was worked out from: the same screen and settings give the same fit, and the
    // blend of logarithms is not paid again every frame.
    private FitInputs _fitted;
    private bool _hasFitted;

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float Scale
    {
        get
        {
            World?.Ui.EnsureLaidOut();
            return _scale;
        }

        private set => _scale = value;
    }

    /// <summary>The canvas's own area on the screen, in pixels, as of the last layout.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            World?.Ui.EnsureLaidOut();
            return _screenRect;
        }

        private set => _screenRect = value;
    }

    /// <summary>The canvas's size in its own units: the rectangle its children are laid out in.</summary>
    public ScreenRect LocalRect => RenderMode == UiRenderMode.World
        ? new ScreenRect(0f, 0f, DesignWidth, DesignHeight)
        : new ScreenRect(0f, 0f, ScreenRect.Width / Scale, ScreenRect.Height / Scale);

    internal Vector2 FrameOrigin => RenderMode == UiRenderMode.World ? _worldOrigin : new Vector2(_screenRect.X, _screenRect.Y);

    internal Vector2 FrameScale => RenderMode == UiRenderMode.World ? _worldScale : new Vector2(_scale, _scale);

    /// <summary>A world canvas behind its camera, or without one, draws nothing.</summary>
    internal bool IsDrawable => RenderMode != UiRenderMode.World || _worldVisible;

    /// <summary>
    /// The point of the canvas (in its units from its top-left corner, y down) under a screen pixel,
    /// as seen through the canvas's camera. False where no point of the canvas's plane is there: a
    /// world canvas without a camera, or seen edge-on or from behind the camera.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (RenderMode != UiRenderMode.World)
        {
            var r = ScreenRect;
            var s = Scale;
            localPoint = new Vector2((screenPoint.X - r.X) / s, (screenPoint.Y - r.Y) / s);
            return true;
        }

        localPoint = default;
        if (RenderCamera is not { IsAlive: true } camera || World is not { } world)
        {
            return false;
        }

        var screen = new Vector2(world.Input.Screen.Width, world.Input.Screen.Height);
        var eye = camera.Transform.Position;
        var ray = camera.ScreenToRayDirection(screenPoint, screen);
        var rotation = Transform.Rotation;
        var normal = Vector3.Transform(Vector3.UnitZ, rotation);
        var facing = Vector3.Dot(ray, normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            return false;
        }

        var distance = Vector3.Dot(Transform.Position - eye, normal) / facing;
        if (!(distance > 0f))
        {
            return false;
        }

        var offset = (eye + (ray * distance)) - Transform.Position;
        var m = MetresPerUnit;
        localPoint = new Vector2(
            (Vector3.Dot(offset, Vector3.Transform(Vector3.UnitX, rotation)) / m) + (DesignWidth * 0.5f),
            (DesignHeight * 0.5f) - (Vector3.Dot(offset, Vector3.Transform(Vector3.UnitY, rotation)) / m));
        return true;
    }

    /// <summary>Where a point of a world canvas (its units from its top-left, y down) lies in the world.</summary>
    public Vector3 LocalToWorldPoint(Vector2 localPoint)
    {
        var rotation = Transform.Rotation;
        var m = MetresPerUnit;
        return Transform.Position
            + (Vector3.Transform(Vector3.UnitX, rotation) * ((localPoint.X - (DesignWidth * 0.5f)) * m))
            + (Vector3.Transform(Vector3.UnitY, rotation) * (((DesignHeight * 0.5f) - localPoint.Y) * m));
    }

    /// <summary>
    /// A world canvas is drawn facing the screen where its corners project: its top-left corner and
    /// the ends of its top and left edges give the frame its units map through.
    /// </summary>
    internal void FitWorld(float screenWidth, float screenHeight)
    {
        _hasFitted = false;
        _worldVisible = false;
        if (RenderCamera is not { IsAlive: true } camera)
        {
            return;
        }

        var screen = new Vector2(screenWidth, screenHeight);
        var p0 = camera.WorldToScreen(LocalToWorldPoint(Vector2.Zero), screen);
        var px = camera.WorldToScreen(LocalToWorldPoint(new Vector2(DesignWidth, 0f)), screen);
        var py = camera.WorldToScreen(LocalToWorldPoint(new Vector2(0f, DesignHeight)), screen);
        if (!p0.InFront || !px.InFront || !py.InFront)
        {
            return;
        }

        _worldVisible = true;
        _worldOrigin = p0.Position;
        _worldScale = new Vector2((px.Position.X - p0.Position.X) / DesignWidth, (py.Position.Y - p0.Position.Y) / DesignHeight);
        Scale = MathF.Abs(_worldScale.X) > 0f ? MathF.Abs(_worldScale.X) : 1f;
        var x1 = p0.Position.X + (_worldScale.X * DesignWidth);
        var y1 = p0.Position.Y + (_worldScale.Y * DesignHeight);
        ScreenRect = new ScreenRect(MathF.Min(p0.Position.X, x1), MathF.Min(p0.Position.Y, y1), MathF.Abs(x1 - p0.Position.X), MathF.Abs(y1 - p0.Position.Y));
    }

    /// <summary>What the last layout found to draw, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawItems
    {
        get
        {
            World?.Ui.EnsureLaidOut();
            return _items;
        }
    }

    internal List<UiDrawItem> Items => _items;

    /// <summary>
    /// Makes room for <paramref name="count"/> graphics drawn at once, for a canvas whose graphics come
    /// in play (labels out of a pool): their first showing then grows nothing.
    /// </summary>
    public void ReserveDrawItems(int count) => _items.EnsureCapacity(count);

    /// <summary>Works out <see cref="Scale"/> and <see cref="ScreenRect"/> for a screen of the given size.</summary>
    public void Fit(float screenWidth, float screenHeight)
    {
        var inputs = new FitInputs(
            BitConverter.SingleToInt32Bits(screenWidth),
            BitConverter.SingleToInt32Bits(screenHeight),
            ScaleMode,
            BitConverter.SingleToInt32Bits(DesignWidth),
            BitConverter.SingleToInt32Bits(DesignHeight),
            BitConverter.SingleToInt32Bits(HeightWeight),
            BitConverter.SingleToInt32Bits(PixelsPerUnit));
        if (_hasFitted && inputs == _fitted)
        {
            return;
        }

        _fitted = inputs;
        _hasFitted = true;
        var w = MathF.Max(screenWidth, 0f);
        var h = MathF.Max(screenHeight, 0f);
        var refW = DesignWidth > 0f ? DesignWidth : 1f;
        var refH = DesignHeight > 0f ? DesignHeight : 1f;
        float scale;
        switch (ScaleMode)
        {
            case UiScaleMode.FixedPixels:
                scale = PixelsPerUnit;
                break;
            case UiScaleMode.Letterbox:
                scale = MathF.Min(w / refW, h / refH);
                break;
            default:
                // A blend of logarithms: halfway between "double" and "half" is "the same".
                var match = Math.Clamp(HeightWeight, 0f, 1f);
                var byWidth = MathF.Log2(MathF.Max(w, 1f) / refW);
                var byHeight = MathF.Log2(MathF.Max(h, 1f) / refH);
                scale = MathF.Pow(2f, byWidth + ((byHeight - byWidth) * match));
                break;
        }

        var s = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        Scale = s;
        ScreenRect = ScaleMode == UiScaleMode.Letterbox
            ? new ScreenRect((w - (refW * s)) * 0.5f, (h - (refH * s)) * 0.5f, refW * s, refH * s)
            : new ScreenRect(0f, 0f, w, h);
    }

    private readonly record struct FitInputs(int Width, int Height, UiScaleMode Mode, int DesignWidth, int DesignHeight, int HeightWeight, int PixelsPerUnit);

    protected internal override void OnEnabled() => World?.Ui.Add(this);

    protected internal override void OnDisabled() => World?.Ui.Remove(this);
}
