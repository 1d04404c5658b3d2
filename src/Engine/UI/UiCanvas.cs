using Outgrow.Engine.Input;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// The root of a screen of interface: everything below it with a <see cref="UiRect"/> is laid
/// out in its units and drawn over the 3D scene, canvases with lower <see cref="SortOrder"/> first.
/// Units are pixels at the design size; y runs down from the top-left corner, like the screen.
/// A canvas below another canvas starts a screen of its own (it is not part of the outer one).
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

    private float _scale = 1f;
    private ScreenRect _screenRect;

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
    public ScreenRect LocalRect => new(0f, 0f, ScreenRect.Width / Scale, ScreenRect.Height / Scale);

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
