using System.Numerics;
using Outgrow.Engine.Input;

namespace Outgrow.Game.Tests.Buttons;

/// <summary>Pointers as a test sets them, id to position while down: 0 is the mouse button, 1 and up are fingers.</summary>
internal sealed class Fingers : IInputSource
{
    public Dictionary<int, Vector2> Down { get; } = [];

    public ScreenRect? SafeArea { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public void Sample(InputSample sample)
    {
        sample.ScreenWidth = Width;
        sample.ScreenHeight = Height;
        sample.SafeArea = SafeArea;
        foreach (var (id, at) in Down)
        {
            if (id == InputModel.PrimaryTouchId)
            {
                sample.PointerPosition = at;
                sample.PrimaryDown = true;
            }
            else
            {
                sample.AddTouch(id, at);
            }
        }
    }
}
