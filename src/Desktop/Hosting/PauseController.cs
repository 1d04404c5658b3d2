namespace Outgrow.Desktop.Hosting;

/// <summary>
/// The window's pause, a flag of the host: Esc pauses and resumes; losing the window's focus pauses,
/// and the game stays paused until the player comes back and presses Esc, so nothing happens while
/// they look away. While paused the host does not step the world and the clock is held; the game's
/// time scale is the game's own and is never touched here.
/// </summary>
public sealed class PauseController
{
    private readonly StopwatchClock? _clock;
    private bool _wasFocused = true;

    /// <summary>A pause that holds <paramref name="clock"/> while paused, when one is given.</summary>
    public PauseController(StopwatchClock? clock = null)
    {
        _clock = clock;
    }

    public bool IsPaused { get; private set; }

    /// <summary>Once per frame, with this frame's key press and focus.</summary>
    public void Update(bool pausePressed, bool focused)
    {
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
        IsPaused = true;
        _clock?.Hold();
    }

    public void Resume()
    {
        IsPaused = false;
        _clock?.Release();
    }
}
