using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Input;
using Outgrow.Game.Flow;
using Outgrow.Game.Input;
using Outgrow.Game.Settings;

namespace Outgrow.Game.Screens;

/// <summary>
/// The pause menu, opened by <see cref="Flow.ScreenKeys"/> (Esc, the pad's Start, the window losing
/// the focus); the game's time stands still while it shows, and its object is inactive while it
/// does not, so a hidden menu costs a frame nothing. The main page resumes, restarts the stage,
/// opens the settings or quits; the settings page sets the volumes, mute, vibration, the
/// colour-blind palette and full screen, each saved at once. The mouse clicks the rows; Up/Down
/// (W/S, the cross pad) choose one, Enter or Space (the pad's A) takes it, Left/Right change a
/// setting, the pad's B goes back, and Esc closes the menu from either page.
/// </summary>
public sealed class UIPause : SceneComponent
{
    /// <summary>Each step of a volume from the keys or a − / + button.</summary>
    public const float VolumeStep = 0.1f;

    [Designer]
    public SceneObject? m_MainPage;

    [Designer]
    public SceneObject? m_SettingsPage;

    [Designer]
    public string m_OnText = "On";

    [Designer]
    public string m_OffText = "Off";

    /// <summary>A volume's value; {0} is the percentage.</summary>
    [Designer]
    public string m_VolumeFormat = "{0} %";

    private readonly List<UIPauseRow> _mainRows = [];
    private readonly List<UIPauseRow> _settingsRows = [];
    private List<UIPauseRow> _rows = [];
    private int _chosen;
    private float _timeScaleBefore = 1f;
    private float _stickBefore;
    private bool _wired;

    public bool IsOpen { get; private set; }

    public bool IsOnSettingsPage => IsOpen && ReferenceEquals(_rows, _settingsRows);

    /// <summary>The row the keys would take now.</summary>
    public PauseAction? ChosenAction => IsOpen && _chosen < _rows.Count ? _rows[_chosen].m_Action : null;

    public void Open()
    {
        if (IsOpen || World is not { } world)
        {
            return;
        }

        IsOpen = true;

        // Losing the focus may have stopped the time already (the social service does): the game
        // goes on at full speed when the menu closes.
        _timeScaleBefore = world.Time.TimeScale > 0f ? world.Time.TimeScale : 1f;
        world.Time.TimeScale = 0f;
        SceneObject.SetActive(true);
        Wire();
        _stickBefore = 0f;
        ShowPage(_mainRows);
        world.Log.Info("Paused");
    }

    public void Close()
    {
        if (!IsOpen || World is not { } world)
        {
            return;
        }

        IsOpen = false;
        world.Time.TimeScale = _timeScaleBefore;
        SceneObject.SetActive(false);
        world.Log.Info("Resumed");
    }

    /// <summary>Does what a row does, as a click or the confirming key would.</summary>
    public void Take(PauseAction action)
    {
        switch (action)
        {
            case PauseAction.Resume:
                Close();
                break;
            case PauseAction.Restart:
                Close();
                GameManager.InstanceIn(World)?.RestartStage();
                break;
            case PauseAction.Settings:
                ShowPage(_settingsRows);
                break;
            case PauseAction.Back:
                ShowPage(_mainRows, PauseAction.Settings);
                break;
            case PauseAction.Quit:
                Close();
                World?.Log.Info("Quit from the pause menu");
                World?.RequestQuit();
                break;
            default:
                Adjust(action, 1);
                break;
        }
    }

    /// <summary>Changes a setting one step: a volume up or down by a tenth, a switch over.</summary>
    public void Adjust(PauseAction action, int direction)
    {
        if (SettingsManager.InstanceIn(World) is not { } settings)
        {
            return;
        }

        var step = direction * VolumeStep;
        switch (action)
        {
            case PauseAction.MasterVolume:
                settings.Change(s => s.MasterVolume = StepVolume(s.MasterVolume, step));
                break;
            case PauseAction.EffectsVolume:
                settings.Change(s => s.EffectsVolume = StepVolume(s.EffectsVolume, step));
                break;
            case PauseAction.Mute:
                settings.Change(s => s.Mute = !s.Mute);
                break;
            case PauseAction.Vibration:
                settings.Change(s => s.Vibration = !s.Vibration);
                break;
            case PauseAction.ColorBlindPalette:
                settings.Change(s => s.ColorBlindPalette = !s.ColorBlindPalette);
                break;
            case PauseAction.FullScreen:
                settings.Change(s => s.FullScreen = !s.FullScreen);
                break;
        }

        ShowValues();
    }

    protected override void OnDestroyed()
    {
        // The frozen time is the world's: a reload while paused must not leave it standing still.
        if (IsOpen && World is { } world)
        {
            world.Time.TimeScale = _timeScaleBefore;
        }
    }

    /// <summary>One frame of the open menu's keys, pad and pointer; the caller owns the frame's keys while it is open.</summary>
    public void HandleInput(InputModel input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsOpen)
        {
            return;
        }

        // Whoever set the time going meanwhile (the social service, as the window comes back) is
        // heard when the menu closes; until then the game stands still.
        if (World is { } world && world.Time.TimeScale != 0f)
        {
            _timeScaleBefore = world.Time.TimeScale;
            world.Time.TimeScale = 0f;
        }

        if (PlayControls.PausePressed(input))
        {
            Close();
            return;
        }

        if (PlayControls.BackPressed(input))
        {
            if (IsOnSettingsPage)
            {
                Take(PauseAction.Back);
            }
            else
            {
                Close();
            }

            return;
        }

        // The mouse chooses the row it moves onto; one resting where the menu opened chooses nothing.
        if (input.PointerDelta != Vector2.Zero || input.PrimaryPressed)
        {
            FollowPointer();
        }

        var move = PlayControls.MenuStep(input) + StickStep(input.PadStick.Y);
        if (move != 0 && _rows.Count > 0)
        {
            Choose((_chosen + Math.Sign(move) + _rows.Count) % _rows.Count);
        }

        var adjust = PlayControls.AdjustStep(input);
        if (adjust != 0 && ChosenAction is { } setting && setting >= PauseAction.MasterVolume && setting != PauseAction.Back)
        {
            Adjust(setting, adjust);
        }

        if (PlayControls.SubmitPressed(input) && ChosenAction is { } chosen)
        {
            Take(chosen);
        }
    }

    // The rows are found and their buttons hooked once, the first time the menu opens.
    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        Collect(m_MainPage, _mainRows);
        Collect(m_SettingsPage, _settingsRows);
        foreach (var row in _mainRows.Concat(_settingsRows))
        {
            var action = row.m_Action;
            if (row.m_Button is not null)
            {
                row.m_Button.Clicked += () => Take(action);
            }

            if (row.m_Minus is not null)
            {
                row.m_Minus.Clicked += () => Adjust(action, -1);
            }

            if (row.m_Plus is not null)
            {
                row.m_Plus.Clicked += () => Adjust(action, 1);
            }
        }
    }

    private static float StepVolume(float volume, float step) =>
        GameSettings.ClampVolume(MathF.Round((volume + step) * 10f) / 10f);

    private static void Collect(SceneObject? page, List<UIPauseRow> into)
    {
        into.Clear();
        if (page is not null)
        {
            page.GetComponentsInChildren(into);
        }
    }

    // The stick chooses one row per lean, not one per frame.
    private int StickStep(float y)
    {
        var lean = PlayControls.Lean(y, 0.5f);
        var step = lean != 0f && _stickBefore == 0f ? Math.Sign(lean) : 0;
        _stickBefore = lean;
        return step;
    }

    private void FollowPointer()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            if (i != _chosen && _rows[i].IsPointedAt)
            {
                Choose(i);
                return;
            }
        }
    }

    private void ShowPage(List<UIPauseRow> rows, PauseAction? choose = null)
    {
        _rows = rows;
        m_MainPage?.SetActive(ReferenceEquals(rows, _mainRows));
        m_SettingsPage?.SetActive(ReferenceEquals(rows, _settingsRows));
        var index = choose is { } action ? rows.FindIndex(r => r.m_Action == action) : 0;
        Choose(Math.Max(index, 0));
        ShowValues();
    }

    private void Choose(int index)
    {
        _chosen = index;
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i].SetChosen(i == index);
        }
    }

    private void ShowValues()
    {
        if (SettingsManager.InstanceIn(World)?.Settings is not { } s)
        {
            return;
        }

        foreach (var row in _settingsRows)
        {
            if (row.m_Value is not { } label)
            {
                continue;
            }

            label.Text = row.m_Action switch
            {
                PauseAction.MasterVolume => Percent(s.MasterVolume),
                PauseAction.EffectsVolume => Percent(s.EffectsVolume),
                PauseAction.Mute => OnOff(s.Mute),
                PauseAction.Vibration => OnOff(s.Vibration),
                PauseAction.ColorBlindPalette => OnOff(s.ColorBlindPalette),
                PauseAction.FullScreen => OnOff(s.FullScreen),
                _ => label.Text,
            };
        }
    }

    private string Percent(float volume) => string.Format(CultureInfo.InvariantCulture, m_VolumeFormat, (int)MathF.Round(volume * 100f));

    private string OnOff(bool on) => on ? m_OnText : m_OffText;
}
