/*
 * Checks that named streams of a seeded RandomSource leave its main draws alone, repeat with the
 * seed and start over on Reseed. Two helpers each turn a run into an array of 20 numbers, and the
 * tests compare whole arrays, so a single shifted draw shows.
 */
namespace GobDuel.Platform.Tests.Services;

public class RandomStreamTests
{
    /// <summary>Main draws of a seeded run, with <paramref name="streamDraws"/> from a stream between each two.</summary>
    private static int[] MainDraws(int seed, int streamDraws)
    {
        var source = new RandomSource(seed);
        var draws = new int[20];
        for (var i = 0; i < draws.Length; i++)
        {
            // With streamDraws at 3 the stream gives 60 numbers in all; if they came out of the
            // main sequence, the two arrays compared would differ.
            for (var j = 0; j < streamDraws; j++)
                source.Stream("difficulty").Range(0, 100);
            draws[i] = source.Range(0, 1_000_000);
        }
        return draws;
    }

    /// <summary>
    /// Looks the stream up by name for each draw, so the result relies on Stream returning the
    /// same, advancing object.
    /// </summary>
    private static int[] StreamDraws(RandomSource source, string name) =>
        Enumerable.Range(0, 20).Select(_ => source.Stream(name).Range(0, 1_000_000)).ToArray();

    [Fact]
    public void Drawing_from_a_stream_leaves_the_main_draws_as_they_were()
    {
        Assert.Equal(MainDraws(5, 0), MainDraws(5, 3));
    }

    [Fact]
    public void A_stream_repeats_with_its_seed_and_differs_by_name_and_by_seed()
    {
        var first = StreamDraws(new RandomSource(5), "difficulty");

        Assert.Equal(first, StreamDraws(new RandomSource(5), "difficulty"));
        Assert.NotEqual(first, StreamDraws(new RandomSource(5), "hints"));
        Assert.NotEqual(first, StreamDraws(new RandomSource(6), "difficulty"));
        // Not the main source's sequence under another name.
        var main = new RandomSource(5);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => main.Range(0, 1_000_000)).ToArray());
    }

    [Fact]
    public void A_stream_is_one_for_the_run_and_Reseed_starts_it_again()
    {
        var source = new RandomSource(5);
        Assert.Same(source.Stream("hints"), source.Stream("hints"));
        var before = StreamDraws(source, "hints");

        // Without a restart the comparison below would set draws 21 to 40 against draws 1 to 20.
        source.Reseed(5);

        Assert.Equal(before, StreamDraws(source, "hints"));
    }
}
