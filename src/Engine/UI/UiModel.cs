using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// The interface of a world: its canvases, laid out for the screen and routed the pointers. Early in
/// every frame (after input is read) it lays the canvases out and hands each touch and the mouse to
/// the topmost graphic that catches touches, and every listener on the nearest object with one
/// hears it (a button's look and a controller of its presses side by side); what the
/// frame's code left is laid out again when first asked for after the frame (the desktop draws it). Game code asks
/// <see cref="PressStartedOnUi"/> to tell a tap on a button or panel from a tap on the open screen.
/// </summary>
public sealed class UiModel
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiCanvas> _sorted = [];
    private readonly List<PointerRoute> _routes = [];

    internal UiModel()
    {
    }

    // The layout owed for the end of the last frame, and the screen it was owed for.
    private bool _layoutDue;
    private float _dueWidth;
    private float _dueHeight;

    /// <summary>The canvases of the last layout, in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get
        {
            EnsureLaidOut();
            return _sorted;
        }
    }

    /// <summary>
    /// Takes a canvas into the layout, drawing and routing. Canvases in the world add themselves while
    /// enabled; a host adds its own (made outside the world) this way. Adding twice is harmless.
    /// </summary>
    public void Add(UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void Remove(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays every canvas out for a screen of this size and fills their draw lists.</summary>
    public void Layout(float screenWidth, float screenHeight)
    {
        _layoutDue = false;
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            if (IsShown(canvas))
            {
                InsertSorted(canvas);
            }
            else
            {
                canvas.Items.Clear();
            }
        }

        foreach (var canvas in _sorted)
        {
            UiLayout.Run(canvas, screenWidth, screenHeight);
        }
    }

    /// <summary>The topmost graphic that catches touches at a screen point, as of the last layout.</summary>
    public bool TryHit(Vector2 screenPosition, out UiDrawItem item)
    {
        EnsureLaidOut();
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var items = _sorted[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].CatchesTouches && items[i].Rect.Contains(screenPosition))
                {
                    item = items[i];
                    return true;
                }
            }
        }

        item = default;
        return false;
    }

    /// <summary>Some graphic catches touches at this point: a tap there belongs to the interface.</summary>
    public bool IsOverUi(Vector2 screenPosition) => TryHit(screenPosition, out _);

    /// <summary>The touch (0: the mouse) is over a graphic that catches touches this frame.</summary>
    public bool IsPointerOverUi(int touchId) => FindRoute(touchId) is var i && i >= 0 && _routes[i].OverUi;

    /// <summary>
    /// The touch (0: the mouse button) went down on a graphic that catches touches: its tap is the
    /// interface's, not the open screen's. Holds from its press until the next press of that id.
    /// </summary>
    public bool PressStartedOnUi(int touchId) => FindRoute(touchId) is var i && i >= 0 && _routes[i].PressedOnUi;

    /// <summary>
    /// The end of a frame owes a layout of the interface as the frame's code left it. Most frames
    /// nobody looks before the next frame lays it out again (headless, nothing draws), so it is made
    /// only when something asks for what it makes: the canvases, a hit test, a rectangle on the
    /// screen, the draw list. The frame loop also pays it before any game code of the next frame
    /// runs ahead of that layout (a scene built, a start hook), which may read those values.
    /// </summary>
    internal void OweLayout(float screenWidth, float screenHeight)
    {
        _layoutDue = true;
        _dueWidth = screenWidth;
        _dueHeight = screenHeight;
    }

    /// <summary>Makes the layout owed for the end of the last frame, if any.</summary>
    internal void EnsureLaidOut()
    {
        if (_layoutDue)
        {
            Layout(_dueWidth, _dueHeight);
        }
    }

    /// <summary>Early in the frame: layout for this frame's screen, then every pointer to its listener.</summary>
    internal void Update(InputModel input)
    {
        Layout(input.Screen.Width, input.Screen.Height);
        for (var i = 0; i < _routes.Count; i++)
        {
            _routes[i] = _routes[i] with { Seen = false };
        }

        var mouse = input.TryGetTouch(InputModel.PrimaryTouchId, out var primary) ? primary : (Touch?)null;
        Route(InputModel.PrimaryTouchId, mouse?.Position ?? input.PointerPosition, mouse?.Phase, isMouse: true);
        for (var t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            if (touch.Id != InputModel.PrimaryTouchId)
            {
                Route(touch.Id, touch.Position, touch.Phase, isMouse: false);
            }
        }

        // Fingers that were not reported at all have gone without an end: let go of what they held.
        for (var i = _routes.Count - 1; i >= 0; i--)
        {
            var route = _routes[i];
            if (!route.Seen)
            {
                var pointer = new UiPointer(route.Id, route.Position);
                Send(route.Pressed, pointer, static (h, p) => h.OnPointerRelease(p));
                Send(route.Hovered, pointer, static (h, p) => h.OnPointerLeave(p));
                _routes.RemoveAt(i);
            }
        }
    }

    private static bool IsShown(UiCanvas canvas) => canvas is { Enabled: true, IsAlive: true } && canvas.SceneObject.ActiveInHierarchy;

    // Every enabled listener on the object hears the pointer: a button's look and a controller of
    // its presses may sit side by side.
    private static void Send(SceneObject? holder, UiPointer pointer, Action<IUiPointerListener, UiPointer> call)
    {
        if (holder is not { IsAlive: true } || !holder.ActiveInHierarchy)
        {
            return;
        }

        var components = holder.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiPointerListener listener && components[i] is { Enabled: true, IsAlive: true })
            {
                call(listener, pointer);
            }
        }
    }

    private void InsertSorted(UiCanvas canvas)
    {
        // Stable: equal orders keep the order the canvases came in.
        var at = _sorted.Count;
        while (at > 0 && _sorted[at - 1].SortOrder > canvas.SortOrder)
        {
            at--;
        }

        _sorted.Insert(at, canvas);
    }

    private int FindRoute(int id)
    {
        for (var i = 0; i < _routes.Count; i++)
        {
            if (_routes[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void Route(int id, Vector2 position, TouchPhase? phase, bool isMouse)
    {
        var index = FindRoute(id);
        if (index < 0)
        {
            _routes.Add(new PointerRoute(id));
            index = _routes.Count - 1;
        }

        var route = _routes[index];
        var over = TryHit(position, out var hit);
        var listener = over && hit.Interactable ? ListenerFor(hit.Graphic) : null;
        var pointer = new UiPointer(id, position);

        // A finger is over something only while it is down; the mouse always is.
        var down = phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        // A lifted finger leaves what it was over; it does not enter what lies where it was lifted.
        var hover = isMouse || down ? listener
            : phase == TouchPhase.Ended && ReferenceEquals(listener, route.Hovered) ? listener
            : null;
        if (phase == TouchPhase.Cancelled)
        {
            Send(route.Pressed, pointer, static (h, p) => h.OnPointerRelease(p));
            route.Pressed = null;
            hover = isMouse ? listener : null;
        }

        if (!ReferenceEquals(hover, route.Hovered))
        {
            Send(route.Hovered, pointer, static (h, p) => h.OnPointerLeave(p));
            route.Hovered = hover;
            Send(hover, pointer, static (h, p) => h.OnPointerOver(p));
        }

        if (phase == TouchPhase.Began)
        {
            route.PressedOnUi = over;
            route.Pressed = listener;
            Send(listener, pointer, static (h, p) => h.OnPointerPress(p));
        }
        else if (phase == TouchPhase.Ended)
        {
            var pressed = route.Pressed;
            route.Pressed = null;
            Send(pressed, pointer, static (h, p) => h.OnPointerRelease(p));
            if (pressed is not null && ReferenceEquals(pressed, listener))
            {
                Send(pressed, pointer, static (h, p) => h.OnPointerTap(p));
            }

            if (!isMouse)
            {
                Send(route.Hovered, pointer, static (h, p) => h.OnPointerLeave(p));
                route.Hovered = null;
            }
        }

        route.OverUi = over;
        route.Position = position;
        route.Seen = true;
        _routes[index] = route;
    }

    /// <summary>The nearest object with a pointer listener, from the graphic's object up to its canvas.</summary>
    private static SceneObject? ListenerFor(UiGraphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiPointerListener && components[i].Enabled)
                {
                    return t.SceneObject;
                }
            }

            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiCanvas)
                {
                    return null;
                }
            }
        }

        return null;
    }

    private record struct PointerRoute(int Id)
    {
        public SceneObject? Hovered { get; set; }

        public SceneObject? Pressed { get; set; }

        public bool OverUi { get; set; }

        public bool PressedOnUi { get; set; }

        public Vector2 Position { get; set; }

        public bool Seen { get; set; }
    }
}
