using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Screens;

/// <summary>
/// Keeps a panel inside the screen's safe area (clear of notches and rounded corners) by setting its
/// anchors to the safe area's share of the screen, before the first frame and again whenever the
/// orientation changes. A window also changes size and safe area without turning, so either of
/// those is taken as a change too.
/// </summary>
public sealed class PaddingSafeArea : SceneComponent
{
    private UiRect? m_Rect;
    private ScreenOrientation m_PrevOrientation = ScreenOrientation.Unknown;
    private ScreenRect _prevSafeArea;
    private int _prevWidth;
    private int _prevHeight;

    /// <summary>The lower-left anchor in the usual y-up terms: (safe x-min ÷ width, safe y-min ÷ height).</summary>
    public Vector2 AnchorMin { get; private set; } = Vector2.Zero;

    /// <summary>The upper-right anchor in y-up terms: (safe x-max ÷ width, safe y-max ÷ height).</summary>
    public Vector2 AnchorMax { get; private set; } = Vector2.One;

    public void CheckSafeArea()
    {
        if (World is not { } world)
        {
            return;
        }

        var screen = world.Input.Screen;
        var orientation = screen.Orientation;
        if (orientation != ScreenOrientation.Unknown && orientation == m_PrevOrientation
            && screen.SafeArea == _prevSafeArea && screen.Width == _prevWidth && screen.Height == _prevHeight)
        {
            return;
        }

        m_PrevOrientation = orientation;
        _prevSafeArea = screen.SafeArea;
        _prevWidth = screen.Width;
        _prevHeight = screen.Height;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        // The safe area is kept from the top-left corner, y down; the anchors in y-up terms count from the bottom.
        var safe = screen.SafeArea;
        var w = (float)screen.Width;
        var h = (float)screen.Height;
        AnchorMin = new Vector2(safe.X / w, (h - safe.Bottom) / h);
        AnchorMax = new Vector2(safe.Right / w, (h - safe.Y) / h);
        if (m_Rect is not null)
        {
            m_Rect.SizeOffset = Vector2.Zero;
            m_Rect.AnchorTopLeft = new Vector2(AnchorMin.X, 1f - AnchorMax.Y);
            m_Rect.AnchorBottomRight = new Vector2(AnchorMax.X, 1f - AnchorMin.Y);
        }
    }

    protected override void OnCreated() => m_Rect = GetComponent<UiRect>();

    protected override void OnStarted() => CheckSafeArea();

    protected override void OnUpdate() => CheckSafeArea();
}
