using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Events;
using Outgrow.Game.Fade;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Screens;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// Walks the screens of <see cref="ScreensScene"/> through a play's order with the screens' own
/// calls (a tap is their click), on fixed timings, and logs each step with its frame so a
/// screenshot can be timed: "Screens: title at frame N".
/// </summary>
public sealed class ScreensShowcase : SceneComponent
{
    /// <summary>Seconds the title shows before the showcase taps it.</summary>
    public const float TitleSeconds = 4f;

    /// <summary>Seconds of the pretend run, in which the player goes from the start to the goal.</summary>
    public const float RunSeconds = 5f;

    /// <summary>Seconds a result panel stays after its button has come, before the showcase taps it.</summary>
    public const float ResultHoldSeconds = 1.5f;

    public Camera? m_Camera;
    public Player? m_Player;
    public Stage? m_Stage;
    public LevelSizeDataTableForPlayer? m_PlayerTable;
    public LevelSizeDataTableForEnemy? m_EnemyTable;
    public UITitle? m_UiTitle;
    public UIGame? m_UiGame;
    public UIResult? m_UiResult;

    private float _phaseTime;

    public enum Step
    {
        Loading,
        FadeIn,
        Title,
        TitleFading,
        Game,
        Win,
        WinFading,
        Lose,
        LoseFading,
        FadeOut,
        Done,
    }

    public Step Current { get; private set; }

    protected override void OnCreated()
    {
        m_UiTitle?.Hide();
        m_UiGame?.Hide();
        m_UiResult?.Hide();
        PlaceCamera(0f);
    }

    protected override void OnUpdate()
    {
        var world = World!;
        _phaseTime += world.Time.DeltaTime;
        var fade = FadeManager.Instance;
        switch (Current)
        {
            case Step.Loading when m_PlayerTable is { IsLoadComplete: true } && m_EnemyTable is { IsLoadComplete: true }:
                SetUpStage();
                fade?.StartFade(0f);
                Go(Step.FadeIn);
                m_UiTitle?.Show();
                break;
            case Step.FadeIn when fade is not { IsFading: true }:
                Go(Step.Title);
                break;
            case Step.Title when _phaseTime >= TitleSeconds:
                m_UiTitle?.OnClick();
                Go(Step.TitleFading);
                break;
            case Step.TitleFading when m_UiTitle is not { IsWaiting: true }:
                m_UiTitle?.Hide();
                m_UiGame?.Show();
                Go(Step.Game);
                break;
            case Step.Game:
                RunAlong(_phaseTime / RunSeconds);
                if (_phaseTime >= RunSeconds)
                {
                    m_UiGame?.Hide();
                    m_UiResult?.Show(UIResult.ResultType.Win);
                    Go(Step.Win);
                }

                break;
            case Step.Win when ButtonHeld(m_UiResult?.m_UiWin?.m_Button):
                m_UiResult?.m_UiWin?.OnClick();
                Go(Step.WinFading);
                break;
            case Step.WinFading when m_UiResult is not { IsWaiting: true }:
                m_UiResult?.Hide();
                m_UiResult?.Show(UIResult.ResultType.Lose);
                Go(Step.Lose);
                break;
            case Step.Lose when ButtonHeld(m_UiResult?.m_UiLose?.m_Button):
                m_UiResult?.m_UiLose?.OnClick();
                Go(Step.LoseFading);
                break;
            case Step.LoseFading when m_UiResult is not { IsWaiting: true }:
                Go(Step.FadeOut);
                break;
            case Step.FadeOut:
                // As the play cycle does: ask every frame until the cover is closed, then reload.
                fade?.StartFade(1f);
                if (fade is not { IsFading: true })
                {
                    world.LoadScene(ScreensScene.Name);
                    Go(Step.Done);
                }

                break;
        }
    }

    private bool ButtonHeld(UiButton? button)
    {
        if (button is null || !button.SceneObject.ActiveSelf)
        {
            _phaseTime = 0f;
            return false;
        }

        return _phaseTime >= ResultHoldSeconds;
    }

    private void Go(Step step)
    {
        Current = step;
        _phaseTime = 0f;
        World!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screens: {step} at frame {World.Time.FrameCount}"));
    }

    private void SetUpStage()
    {
        if (m_Stage is null)
        {
            return;
        }

        GameEvents.Find(World)?.Raise(new StageLoaded(m_Stage, 1));
        if (m_Player is not null)
        {
            m_Player.Init(m_Stage);
            m_Player.SetLevel(1);
            var labels = FollowUpLabelManager.Instance;
            labels?.ActiveLabelsForceUpdateValue();
            labels?.ActiveLabelsForceFollowUp();
        }
    }

    private void RunAlong(float share)
    {
        if (m_Stage is null || m_Player is null)
        {
            return;
        }

        var distance = Math.Clamp(share, 0f, 1f) * m_Stage.Length;
        m_Player.Distance = distance;
        m_Player.Transform.Position = m_Stage.GetDistancePos(distance);
        PlaceCamera(distance);
    }

    private void PlaceCamera(float distance)
    {
        if (m_Camera is null)
        {
            return;
        }

        // The camera stops short of the goal, so the gate stays a frame in the distance.
        distance = m_Stage is null ? distance : MathF.Min(distance, MathF.Max(0f, m_Stage.Length - 30f));
        var at = m_Stage?.GetDistancePos(distance) ?? Vector3.Zero;
        var ahead = m_Stage?.GetDistancePos(distance + 6f) ?? new Vector3(0f, 0f, 6f);
        m_Camera.Transform.Position = at + new Vector3(0f, 6.5f, -9f);
        m_Camera.Transform.LookAt(ahead + new Vector3(0f, 1f, 0f));
    }
}
