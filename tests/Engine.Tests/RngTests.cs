/*
 * Checks that Rng repeats its numbers for a seed, both on its own and as a host's Random, and that
 * its draws keep to their bounds. Seeds are fixed, so a result does not vary from run to run.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class RngTests
{
    /// <summary>
    /// Sums three kinds of draw per element, so two lists agree only if all three do. It advances
    /// the generator it is given, which is why the test reseeds before drawing again.
    /// </summary>
    private static List<float> Draws(Rng r) => Enumerable.Range(0, 50).Select(_ => r.Value + r.Range(0, 99) + r.InsideUnitSphere.X).ToList();

    [Fact]
    public void The_same_seed_draws_the_same_numbers_and_another_seed_other_ones()
    {
        using var a = HeadlessHost.ForTests(seed: 42);
        using var b = HeadlessHost.ForTests(seed: 42);
        using var c = HeadlessHost.ForTests(seed: 43);
        a.RunFrame(); b.RunFrame(); c.RunFrame();

        Assert.Equal(Draws(a.Runtime.Random), Draws(b.Runtime.Random));
        Assert.NotEqual(Draws(new Rng(42)), Draws(c.Runtime.Random));
        var r = new Rng(5);
        var first = Draws(r);
        r.Reseed(5);
        Assert.Equal(first, Draws(r));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(0, 99)]
    public void Int_range_includes_the_minimum_and_excludes_the_maximum(int min, int max)
    {
        var r = new Rng(7);
        var seen = new HashSet<int>();
        // Twenty draws per possible value, such as 60 for 0 to 3, so that each value turns up at
        // least once with this seed.
        for (int i = 0; i < 20 * (max - min); i++) seen.Add(r.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_int_range_gives_its_minimum(int min, int max)
    {
        // A maximum equal to or below the minimum does not throw or swap the two: (5, 2) gives 5.
        Assert.Equal(min, new Rng(1).Range(min, max));
    }

    [Fact]
    public void Floats_stay_in_their_range_and_points_inside_the_unit_sphere()
    {
        var r = new Rng(11);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            Assert.InRange(r.Range(-3f, 4f), -3f, 4f);
            Assert.InRange(r.InsideUnitSphere.Length(), 0f, 1f);
            Assert.InRange(r.InsideUnitCircle.Length(), 0f, 1f);
        }
    }
}
