using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Screens;

/// <summary>
/// The hint that teaches steering on the stage that teaches it: a finger that swings left and
/// right under a line of text, shown from the start of the run until the first drag. Its template
/// also says which stage file teaches (the teaching belongs to that file's opening, wherever the
/// list puts it) and how close the runner comes to something that would beat it before it stops
/// and waits for that first drag (see <see cref="StageTeaching"/>).
/// </summary>
public sealed class UIDragHint : SceneComponent
{
    /// <summary>The resource path of the stage file whose run teaches steering.</summary>
    [Designer]
    public string m_StageFile = "Stages/Stage01";

    /// <summary>Metres short of something that would beat it at which the runner stops until it has been steered once.</summary>
    [Designer]
    [ValueRange(1, 100, Unit = "metres")]
    public float m_HoldDistance = 7f;

    [Designer]
    public UiRect? m_Finger;

    [Designer]
    public UiLabel? m_Label;

    [Designer]
    public string m_Text = "Drag left or right to steer";

    /// <summary>The text while the runner waits in front of something stronger.</summary>
    [Designer]
    public string m_WaitText = "Too strong! Drag to get past it";

    /// <summary>Canvas units the finger swings each way from the middle.</summary>
    [Designer]
    [ValueRange(0, 10000)]
    public float m_Swing = 150f;

    /// <summary>Seconds of one swing there and back.</summary>
    [Designer]
    [ValueRange(0.1, 60, Unit = "seconds")]
    public float m_Period = 1.6f;

    private float _time;
    private Vector2 _fingerHome;
    private bool _homeKept;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The stage made from this hint's stage file (a stage is named after its file).</summary>
    public bool Teaches(Stages.Stage stage) => stage.SceneObject.Name == Stages.StageFileReader.DefaultName(m_StageFile);

    public void Show(bool waiting)
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
            _time = 0f;
        }

        if (m_Label is not null)
        {
            m_Label.Text = waiting ? m_WaitText : m_Text;
        }
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnUpdate()
    {
        if (m_Finger is null)
        {
            return;
        }

        if (!_homeKept)
        {
            _homeKept = true;
            _fingerHome = m_Finger.Offset;
        }

        // Eased at the ends like a real swipe; game time, so it stands still in the pause menu.
        _time += World?.Time.DeltaTime ?? 0f;
        var period = m_Period;
        var phase = _time / period * MathF.Tau;
        m_Finger.Offset = _fingerHome + new Vector2(MathF.Sin(phase) * m_Swing, 0f);
    }
}
