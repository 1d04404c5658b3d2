namespace Outgrow.Engine.Input;

/// <summary>
/// The screen as of the current frame: size in pixels, dots per inch, the safe area and the
/// orientation. Written only by <see cref="InputModel"/> from what the input source reports.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>Dots per inch used where the screen reports none (or nonsense): a desktop monitor's usual value.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>Size assumed until a source reports one: the desktop window's starting size.</summary>
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    internal ScreenInfo()
    {
        SafeArea = new ScreenRect(0f, 0f, Width, Height);
        Orientation = OrientationOf(Width, Height);
    }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Always positive and finite: <see cref="DefaultDpi"/> stands in for a missing value.</summary>
    public float Dpi { get; private set; } = DefaultDpi;

    /// <summary>
    /// The part of the screen clear of notches and rounded corners, in pixels from the top-left
    /// corner; the whole screen where the source reports none. Interface code working upwards from
    /// the bottom edge converts with <c>Height - Bottom</c>.
    /// </summary>
    public ScreenRect SafeArea { get; private set; }

    public ScreenOrientation Orientation { get; private set; }

    /// <summary>The game's window has the focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The game's window is minimised.</summary>
    public bool IsMinimized { get; private set; }

    /// <summary>The player can see the game: the window has the focus and is not minimised.</summary>
    public bool IsShown => HasFocus && !IsMinimized;

    /// <summary>The size differs from the last frame's.</summary>
    public bool ResizedThisFrame { get; private set; }

    /// <summary>The value a reported dots-per-inch figure stands for: 0, negative or not a number mean "unknown".</summary>
    public static float SanitizeDpi(float dpi) => dpi > 0f && float.IsFinite(dpi) ? dpi : DefaultDpi;

    public static ScreenOrientation OrientationOf(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return ScreenOrientation.Unknown;
        }

        return width > height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
    }

    internal void Apply(InputSample sample, ScreenInsets? insets = null)
    {
        var width = Math.Max(0, sample.ScreenWidth);
        var height = Math.Max(0, sample.ScreenHeight);
        ResizedThisFrame = width != Width || height != Height;
        Width = width;
        Height = height;
        Dpi = SanitizeDpi(sample.Dpi);
        Orientation = OrientationOf(width, height);
        HasFocus = sample.HasFocus;
        IsMinimized = sample.IsMinimized;

        var whole = new ScreenRect(0f, 0f, width, height);
        var safe = sample.SafeArea is { } reported ? reported.Intersect(whole) : whole;
        if (insets is { } i)
        {
            safe = safe.Intersect(new ScreenRect(i.Left, i.Top, width - i.Left - i.Right, height - i.Top - i.Bottom));
        }

        SafeArea = safe.IsEmpty ? whole : safe;
    }
}
