/*
 * Checks the value, the previous value and the notifications of IntValueCount under clamping,
 * saturating sums and plain requests. Counter builds a count whose ChangeValue event feeds _heard,
 * so a test reads notifications as a list of the values passed. Tests that clamp call IdoClamp
 * before making the request under test.
 */
using Outgrow.Game.Framework;

namespace Outgrow.Game.Tests.Framework;

public class IntValueCountTests
{
    /// <summary>
    /// xUnit creates a new class instance for each test case, so this list starts empty every time.
    /// </summary>
    private readonly List<int> _heard = [];

    /// <summary>
    /// A request outside the bounds is clamped, and it notifies only if the old value lay strictly
    /// between them or overCall is set. So 5 pushed to 20 reports 10, while 1 pushed to 20 also
    /// becomes 10 but stays quiet.
    /// </summary>
    [Theory]
    //          min max overCall old  request value heard
    [InlineData(1, 10, false, 5, 7, 7, 7)]
    [InlineData(1, 10, false, 5, 5, 5, 5)] // unchanged, still notifies
    [InlineData(1, 10, false, 5, 20, 10, 10)] // from inside to beyond: clamped value
    [InlineData(1, 10, false, 5, -3, 1, 1)]
    [InlineData(1, 10, false, 10, 30, 10, null)] // pinned at the top, pushed further
    [InlineData(1, 10, false, 1, 20, 10, null)] // old value on a bound: quiet even though it moved
    [InlineData(1, 10, false, 1, -3, 1, null)]
    [InlineData(1, 10, true, 10, 30, 10, 10)] // notify on every request
    [InlineData(1, 10, true, 1, -5, 1, 1)]
    [InlineData(1, int.MaxValue, false, 1, 0, 1, null)]
    public void Clamped_requests_notify_by_where_the_old_value_was(int min, int max, bool overCall, int old, int request, int value, int? heard)
    {
        var count = Counter(old);
        count.IdoClamp(min, max, overCall);

        count.SetValue(request);

        Assert.Equal(value, count.Value);
        Assert.Equal(old, count.BeforeValue);
        // A null expectation means no notification; otherwise exactly one, carrying the clamped
        // value rather than the request.
        Assert.Equal(heard is { } h ? [h] : [], _heard);
    }

    [Fact]
    public void A_pinned_value_stays_quiet_on_later_pushes()
    {
        var count = Counter(5);
        count.IdoClamp(1, 10);

        // The first push leaves 5, inside the range, and reports 10. The second starts on the
        // bound and is quiet, so leaving out the third argument of IdoClamp acts like false.
        count.SetValue(20);
        count.SetValue(30);

        Assert.Equal(10, count.Value);
        Assert.Equal([10], _heard);
    }

    [Fact]
    public void Level_at_the_minimum_ignores_a_drop()
    {
        var count = Counter(1);
        count.IdoClamp(1, int.MaxValue, false);

        count.AddValue(-5);

        Assert.Equal(1, count.Value);
        // The request to go from 1 to -4 is still recorded: BeforeValue is rewritten even when
        // nothing moves.
        Assert.Equal(1, count.BeforeValue);
        Assert.Empty(_heard);
    }

    /// <summary>
    /// Wrapping would turn int.MaxValue - 1 plus 5 into int.MinValue + 3, a large gain into a huge
    /// loss.
    /// </summary>
    [Theory]
    // Unclamped sums saturate at the 32-bit bounds.
    [InlineData(false, int.MaxValue - 1, 5, int.MaxValue, int.MaxValue)]
    [InlineData(false, int.MinValue + 1, -5, int.MinValue, int.MinValue)]
    [InlineData(false, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    // A level at the top stays there (wrapping would have sent it to the minimum level); the
    // saturated request equals the bound, so it notifies like any request within the range.
    [InlineData(true, int.MaxValue - 2, 10, int.MaxValue, int.MaxValue)]
    [InlineData(true, int.MaxValue, 1, int.MaxValue, int.MaxValue)]
    [InlineData(true, 3, 4, 7, 7)]
    public void AddValue_saturates_instead_of_wrapping(bool levelClamp, int old, int add, int value, int? heard)
    {
        var count = Counter(old);
        if (levelClamp)
        {
            count.IdoClamp(1, int.MaxValue);
        }

        count.AddValue(add);

        Assert.Equal(value, count.Value);
        Assert.Equal(old, count.BeforeValue);
        Assert.Equal(heard is { } h ? [h] : [], _heard);
    }

    [Fact]
    public void IdoClamp_pulls_the_value_in_silently()
    {
        var count = new IntValueCount();
        // Two requests before subscribing leave the value at 0 and BeforeValue at 7. Clamping then
        // moves the value to 1 without touching BeforeValue, which a normal request would have set
        // to 0.
        count.SetValue(7);
        count.SetValue(0);
        count.ChangeValue += _heard.Add;

        count.IdoClamp(1, 10);

        Assert.Equal(1, count.Value);
        Assert.Equal(7, count.BeforeValue);
        Assert.True(count.IsClamp);
        Assert.Equal((1, 10), (count.Min, count.Max));
        Assert.Empty(_heard);
    }

    [Fact]
    public void DontDoClamp_keeps_the_value_and_lets_any_request_through()
    {
        var count = Counter(5);
        count.IdoClamp(1, 10);

        count.DontDoClamp();
        Assert.Equal(5, count.Value);
        // The bounds go back to 0 and 0, yet 5 and later -3 both stand, so it is IsClamp that
        // decides whether they apply.
        Assert.Equal((0, 0), (count.Min, count.Max));
        Assert.False(count.IsClamp);

        count.SetValue(-3);
        Assert.Equal(-3, count.Value);
        Assert.Equal([-3], _heard);
    }

    [Fact]
    public void Every_setter_is_a_change_request_and_needs_no_subscriber()
    {
        var quiet = new IntValueCount();
        quiet.InitValue(3);
        quiet.AddValue(2);
        quiet.SetValue(9);
        Assert.Equal((9, 5), (quiet.Value, quiet.BeforeValue));

        var count = Counter(0);
        count.InitValue(3);
        // Adding 0 still notifies, which gives the second 3.
        count.AddValue(0);
        Assert.Equal([3, 3], _heard);
    }

    /// <summary>
    /// Sets the starting value before subscribing, so that request never reaches _heard.
    /// BeforeValue is then the value before it, until the test makes its own request.
    /// </summary>
    private IntValueCount Counter(int value)
    {
        var count = new IntValueCount();
        count.SetValue(value);
        count.ChangeValue += _heard.Add;
        return count;
    }
}
