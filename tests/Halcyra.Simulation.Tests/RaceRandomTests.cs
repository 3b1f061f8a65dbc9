/*
 * Checks that equal seeds repeat a sequence and that draws respect their bounds, with the integer
 * upper bound exclusive.
 */
namespace Ventrosk.Halcyra.Simulation.Tests;

public class RaceRandomTests
{
    [Fact]
    public void One_seed_draws_one_sequence()
    {
        var a = new RaceRandom(42);
        var b = new RaceRandom(42);
        var c = new RaceRandom(43);
        var differs = false;
        for (var i = 0; i < 100; i++)
        {
            var x = a.Range(0, 100);
            Assert.Equal(x, b.Range(0, 100));
            // Different seeds may agree on single draws, so one difference in a hundred is enough.
            differs |= x != c.Range(0, 100);
        }
        Assert.True(differs);
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_cover_them()
    {
        var random = new RaceRandom(1);
        var seen = new bool[100];
        for (var i = 0; i < 5000; i++)
        {
            var r = random.Range(0, 100);
            Assert.InRange(r, 0, 99);
            seen[r] = true;
            Assert.InRange(random.Range(-1f, 2f), -1f, 2f);
        }
        Assert.All(seen, Assert.True);
        // An empty range returns its lower bound, and the widest one spans more than an int can
        // hold.
        Assert.Equal(5, random.Range(5, 5));
        Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}
