/*
 * Checks that GameRandom repeats itself for a given seed, alone and inside a world, and that its
 * ranges keep to their bounds. Draw turns a run of numbers into text, so that two generators can
 * be compared in one assertion.
 */
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Mathematics;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_plays_the_same_numbers_and_a_reseed_starts_over()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draw(a);

        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new GameRandom(43)));

        a.Reseed(42);
        Assert.Equal(first, Draw(a));
        Assert.Equal(42, a.Seed);
    }

    [Fact]
    public void The_world_draws_from_the_seed_it_was_given()
    {
        Assert.Equal(Draw(new GameRandom(7)), Draw(TestHost.Create(seed: 7).World.Random));
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds()
    {
        var r = new GameRandom(1);
        for (var i = 0; i < 1000; i++)
        {
            // The upper bound of a whole-number range is left out: 4 is never drawn. The float
            // range may touch both ends.
            Assert.InRange(r.Range(-3, 4), -3, 3);
            Assert.InRange(r.Range(2f, 5f), 2f, 5f);
            Assert.InRange(r.Value, 0f, 1f);
        }

        Assert.Equal(5, r.Range(5, 5));
        // A range with no room, or with its bounds reversed, gives the first argument and does not
        // throw.
        Assert.Equal(5, r.Range(5, 2));
    }

    /// <summary>
    /// Mixes whole and fractional draws, so both kinds must repeat in step. It moves the generator
    /// on, so a second call on the same one gives other numbers.
    /// </summary>
    private static string Draw(GameRandom r) =>
        string.Join(",", Enumerable.Range(0, 8).Select(_ => $"{r.Range(0, 1000)}/{r.Range(0f, 1f):0.0000}"));
}
