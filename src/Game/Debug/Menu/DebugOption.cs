using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Fade;
using Outgrow.Game.Flow;

namespace Outgrow.Game.Debug.Menu;

/// <summary>
/// The game's debug page: a "Debug Menu" button that opens and closes it, a switch that makes that
/// button invisible, a scene reload, a stage jump and a slider for the player's level. Built once
/// when the component starts; reload and "GO!" close the page and reload the scene, which builds a
/// new one.
/// </summary>
public sealed class DebugOption : SceneComponent
{
    /// <summary>
    /// The top of the "PlayerLevel" slider. The player's own bound is the largest int, which no drag
    /// can pick sensibly (one pixel would be millions of levels); typed values are clamped here too.
    /// </summary>
    [Designer]
    [ValueRange(1, 1_000_000)]
    public int m_PlayerLevelSliderMax = 999;

    private UiLayoutElement? m_HideDebugMenuSpace;
    private DebugToggle? m_HideDebugMenuToggle;
    private SceneObject? m_Content;
    private int m_tempStageId;
    private DebugIntSlider? m_StageIdSlider;
    private DebugIntSlider? m_PlayerLevelSlider;
    private DebugButton? m_MenuButton;

    public DebugButton? MenuButton => m_MenuButton;

    public DebugToggle? HideMenuButtonToggle => m_HideDebugMenuToggle;

    public SceneObject? Content => m_Content;

    public DebugIntSlider? StageIdSlider => m_StageIdSlider;

    public DebugIntSlider? PlayerLevelSlider => m_PlayerLevelSlider;

    /// <summary>The stage "GO!" jumps to, as picked on the "StageId" slider.</summary>
    public int TempStageId => m_tempStageId;

    public void OnClickDebugMenuButton()
    {
        if (m_StageIdSlider?.Slider is { } stageSlider && GameParam.Instance is { } param)
        {
            // The stage count is known only once the play cycle has read the stage list.
            stageSlider.MaxValue = param.StageMax;
        }

        m_StageIdSlider?.UpdateValue(true);
        m_PlayerLevelSlider?.UpdateValue(true);
        if (DebugMenu.Instance is { } menu)
        {
            ShowPage(menu.ToggleOpen());
        }
    }

    public void OnClickReloadSceneButton() => CloseAndReload();

    public void OnClickGoSceneButton() => CloseAndReload();

    /// <summary>"GO!": the picked stage is played next, kept and saved by the next data load.</summary>
    public void OnClickGoButton()
    {
        if (GameParam.Instance is { } param)
        {
            param.ForceStage(m_tempStageId);
            param.IsDebugStage = true;
            World?.Log.Info($"Debug page: stage jump to stage {m_tempStageId}");
        }

        OnClickGoSceneButton();
    }

    protected override void OnStarted()
    {
        if (DebugMenu.Instance is not { } menu)
        {
            return;
        }

        menu.BeginHorizontalLayoutGroup();
        m_MenuButton = menu.AddButton("Debug Menu", OnClickDebugMenuButton);
        var buttonGroup = m_MenuButton is null ? null : m_MenuButton.GetComponent<UiGroup>() ?? m_MenuButton.SceneObject.AddComponent<UiGroup>();
        m_HideDebugMenuSpace = menu.AddSpace();
        m_HideDebugMenuToggle = menu.AddToggle(
            "Hide menu button",
            () => buttonGroup is not null && buttonGroup.Alpha <= 0f,
            on =>
            {
                if (buttonGroup is not null)
                {
                    buttonGroup.Alpha = on ? 0f : 1f;
                }
            });
        m_HideDebugMenuToggle?.SceneObject.SetActive(false);
        menu.EndLayoutGroup();

        m_Content = menu.BeginVerticalLayoutGroup()?.SceneObject;
        menu.AddButton("Reload scene (Experimental)", OnClickReloadSceneButton);

        menu.BeginHorizontalLayoutGroup();
        m_StageIdSlider = menu.AddIntSlider(
            "StageId",
            () => GameParam.Instance?.CurrentStage ?? 1,
            value => m_tempStageId = value,
            1,
            GameParam.Instance?.StageMax ?? 1);
        menu.AddButton("GO!", OnClickGoButton);
        menu.EndLayoutGroup();

        menu.BeginHorizontalLayoutGroup();
        var game = GameManager.Instance;
        var level = game?.Player?.Level;
        m_PlayerLevelSlider = menu.AddIntSlider(
            "PlayerLevel",
            () => GameManager.Instance?.PlayerLevel ?? 0,
            value =>
            {
                if (GameManager.Instance?.Player is { } player)
                {
                    var before = player.Level.Value;
                    player.SetLevel(value);
                    if (player.Level.Value != before)
                    {
                        World?.Log.Info($"Debug page: player level {player.Level.Value}");
                    }
                }
            },
            game is not null ? level?.Min ?? 0 : 0,
            game is not null ? Math.Min(level?.Max ?? 0, m_PlayerLevelSliderMax) : 0);
        menu.EndLayoutGroup();

        menu.EndLayoutGroup();
        m_Content?.SetActive(false);
        World?.Log.Info("Debug page ready");
    }

    private void ShowPage(bool open)
    {
        World?.Log.Info(open ? "Debug page opened" : "Debug page closed");
        m_HideDebugMenuSpace?.SceneObject.SetActive(!open);
        m_HideDebugMenuToggle?.SceneObject.SetActive(open);
        m_Content?.SetActive(open);
    }

    private void CloseAndReload()
    {
        if (DebugMenu.Instance is { } menu)
        {
            ShowPage(menu.ToggleOpen());
        }

        FadeManager.Instance?.StartFade(1f);
        if (World is { } world)
        {
            world.LoadScene(world.ActiveScene);
        }
    }
}
