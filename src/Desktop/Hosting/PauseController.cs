using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Esc pauses and resumes; losing the window's focus pauses, and the game stays paused until the
/// player comes back and presses Esc, so nothing happens while they look away. Pausing sets the time
/// scale to 0 and resuming puts back the scale the game had.
/// </summary>
public sealed class PauseController
{
    private readonly GameTime _time;
    private float _resumeScale = 1f;
    private bool _wasFocused = true;

    public PauseController(GameTime time)
    {
        _time = time;
    }

    public bool IsPaused { get; private set; }

    /// <summary>Once per frame, with this frame's key press and focus.</summary>
    public void Update(bool pausePressed, bool focused)
    {
        // Game code may set a scale while paused (the social service's "shown" call when the focus
        // comes back): that is the scale to resume with, and the pause holds until the player ends it.
        if (IsPaused && _time.TimeScale != 0f)
        {
            _resumeScale = _time.TimeScale;
            _time.TimeScale = 0f;
        }

        if (_wasFocused && !focused)
        {
            Pause();
        }

        _wasFocused = focused;
        if (pausePressed)
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        _resumeScale = _time.TimeScale;
        _time.TimeScale = 0f;
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        _time.TimeScale = _resumeScale;
        IsPaused = false;
    }
}
