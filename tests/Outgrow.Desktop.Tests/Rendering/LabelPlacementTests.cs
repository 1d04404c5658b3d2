/*
 * Checks the alpha and vertical shift that LabelPlacement.Place writes into an array of label
 * boxes, given their rectangles, depths and on-top flags. Each test builds the boxes, sends them
 * through the helper at the end of the class, and reads the results back from the same array
 * positions. The cases cover fading near the band and the screen's top, pushing the on-top label
 * into view, overlaps between labels, and labels passed by the camera. A smaller depth means
 * nearer to the camera.
 */
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Input;
using Box = Outgrow.Desktop.Rendering.LabelPlacement.Box;

namespace Outgrow.Desktop.Tests.Rendering;

public class LabelPlacementTests
{
    private const float ScreenHeight = 720f;

    // The stage pill and progress bar across the top middle of a 1280 × 720 screen.
    private static readonly ScreenRect Band = new(330f, 22f, 620f, 130f);

    /// <summary>
    /// The band spans x 330 to 950 and y 22 to 152, so labels at x 600 can meet it while those at x
    /// 100, ending at 180, stay beside it. Below it the fade runs from 0 at y 152 up to 1 over
    /// EdgeFadePixels.
    /// </summary>
    public static TheoryData<string, ScreenRect, float> FarLabelsNearTheBand => new()
    {
        // case, the label's rectangle → how much of it shows
        { "well below the band", new ScreenRect(600f, 300f, 80f, 30f), 1f },
        { "half the fade below it", new ScreenRect(600f, Band.Bottom + (LabelPlacement.EdgeFadePixels / 2f), 80f, 30f), 0.5f },
        { "just under it", new ScreenRect(600f, Band.Bottom, 80f, 30f), 0f },
        { "inside it", new ScreenRect(600f, 60f, 80f, 30f), 0f },
        { "beside it, high up", new ScreenRect(100f, 60f, 80f, 30f), 1f },
        { "running off the screen's top", new ScreenRect(100f, -10f, 80f, 30f), 0f },
    };

    [Theory]
    [MemberData(nameof(FarLabelsNearTheBand))]
    public void A_label_fades_out_as_it_comes_up_to_the_band_or_the_top_of_the_screen(string name, ScreenRect rect, float expected)
    {
        Box[] boxes = [new(rect, 20f, onTop: false)];

        Place(boxes, Band);

        Assert.True(MathF.Abs(expected - boxes[0].Alpha) < 1e-4f, $"{name}: alpha {boxes[0].Alpha}");
        // A label that is not on top gives way by fading alone; it stays where it was put.
        Assert.Equal(0f, boxes[0].ShiftY);
    }

    /// <summary>
    /// A label at y 100 has to start at 152 + OnTopGap, a push of 52 + OnTopGap. One at y -20
    /// beside the band only needs 20 to reach the screen's top edge. One at y 700 ends at 730, ten
    /// past the screen's 720, so its shift is negative and moves it up.
    /// </summary>
    public static TheoryData<string, ScreenRect, float> OnTopLabels => new()
    {
        // case, the runner's label → pixels it is pushed down
        { "clear of the band", new ScreenRect(600f, 300f, 80f, 30f), 0f },
        { "under the band", new ScreenRect(600f, 100f, 80f, 30f), Band.Bottom + LabelPlacement.OnTopGap - 100f },
        { "off the top beside the band", new ScreenRect(100f, -20f, 80f, 30f), 20f },
        { "off the top under the band", new ScreenRect(600f, -20f, 80f, 30f), Band.Bottom + LabelPlacement.OnTopGap + 20f },
        { "off the bottom", new ScreenRect(600f, 700f, 80f, 30f), -10f },
    };

    [Theory]
    [MemberData(nameof(OnTopLabels))]
    public void The_label_on_top_shows_in_full_below_the_band_and_on_the_screen(string name, ScreenRect rect, float expectedShift)
    {
        Box[] boxes = [new(rect, 20f, onTop: true)];

        Place(boxes, Band);

        // The on-top label is moved and not faded, even where another label would be hidden.
        Assert.Equal(1f, boxes[0].Alpha);
        Assert.True(MathF.Abs(expectedShift - boxes[0].ShiftY) < 1e-3f, $"{name}: shifted {boxes[0].ShiftY}");
    }

    /// <summary>
    /// In the "a sixth covered" case the first label ends at x 490 and the second starts at 475, so
    /// 15 of its 90 pixels are covered and its alpha is already down to 0.5. Depth decides the
    /// winner whatever the order given; order only breaks a tie.
    /// </summary>
    public static TheoryData<string, ScreenRect, float, ScreenRect, float, float, float> OverlappingLabels => new()
    {
        // case, first label and its depth, second label and its depth → alpha of the first, of the second
        { "apart", new ScreenRect(400f, 400f, 90f, 30f), 10f, new ScreenRect(600f, 400f, 90f, 30f), 20f, 1f, 1f },
        { "the farther wholly under the nearer", new ScreenRect(400f, 400f, 90f, 30f), 10f, new ScreenRect(410f, 405f, 60f, 20f), 30f, 1f, 0f },
        { "the nearer given second still wins", new ScreenRect(410f, 405f, 60f, 20f), 30f, new ScreenRect(400f, 400f, 90f, 30f), 10f, 0f, 1f },
        { "a sixth covered: half shows", new ScreenRect(400f, 400f, 90f, 30f), 10f, new ScreenRect(475f, 400f, 90f, 30f), 20f, 1f, 0.5f },
        { "equal depths: the one given first wins", new ScreenRect(400f, 400f, 90f, 30f), 10f, new ScreenRect(400f, 400f, 90f, 30f), 10f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(OverlappingLabels))]
    public void Of_two_labels_that_meet_the_nearer_wins_and_the_farther_fades(string name, ScreenRect a, float depthA, ScreenRect b, float depthB, float alphaA, float alphaB)
    {
        Box[] boxes = [new(a, depthA, onTop: false), new(b, depthB, onTop: false)];

        // No band is passed, so only the overlap can change an alpha here.
        Place(boxes);

        Assert.True(MathF.Abs(alphaA - boxes[0].Alpha) < 1e-3f && MathF.Abs(alphaB - boxes[1].Alpha) < 1e-3f, $"{name}: {boxes[0].Alpha}, {boxes[1].Alpha}");
    }

    [Fact]
    public void The_label_on_top_hides_one_under_it_where_it_was_pushed_to()
    {
        // The runner's label is pushed below the band, onto an enemy's label that stood clear.
        var enemy = new ScreenRect(600f, Band.Bottom + 20f, 80f, 30f);
        Box[] boxes = [new(enemy, 25f, onTop: false), new(new ScreenRect(600f, 120f, 80f, 30f), 20f, onTop: true)];

        Place(boxes, Band);

        Assert.Equal(1f, boxes[1].Alpha);
        // Before the push the runner's label ends at y 150, short of the enemy's at 172. They meet
        // only once it has moved to 152 + OnTopGap, so overlaps have to be worked out from shifted
        // positions.
        Assert.Equal(0f, boxes[0].Alpha);
    }

    /// <summary>
    /// The on-top label stands at depth 20. Another label keeps full alpha until it is PassedFrom
    /// nearer than that, then fades evenly over PassedFade: halfway through gives 0.5, the end
    /// gives 0, and depth 8, nearer still, stays at 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(25f, 1f)]
    [InlineData(20f - LabelPlacement.PassedFrom, 1f)]
    [InlineData(20f - LabelPlacement.PassedFrom - (LabelPlacement.PassedFade / 2f), 0.5f)]
    [InlineData(20f - LabelPlacement.PassedFrom - LabelPlacement.PassedFade, 0f)]
    [InlineData(8f, 0f)]
    public void Labels_nearer_the_camera_than_the_runner_s_fade_out_once_passed(float depth, float alpha)
    {
        // Apart on the screen, so only the depths count.
        Box[] boxes = [new(new ScreenRect(100f, 400f, 80f, 30f), depth, onTop: false), new(new ScreenRect(600f, 300f, 80f, 30f), 20f, onTop: true)];

        Place(boxes, Band);

        Assert.Equal(alpha, boxes[0].Alpha, 3);
    }

    /// <summary>
    /// Leaving out keepOut passes an empty array, meaning no band. The int array has one slot per
    /// box, so its length has to follow the boxes.
    /// </summary>
    private static void Place(Box[] boxes, params ScreenRect[] keepOut) =>
        LabelPlacement.Place(boxes, keepOut, ScreenHeight, new int[boxes.Length]);
}
