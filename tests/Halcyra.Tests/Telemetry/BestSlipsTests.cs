/*
 * Exercises how the best finish per car and scene is stored, replaced and listed. Each test starts
 * from an empty in-memory preference store, passes slips to BestSlips.Offer, and checks the result
 * through BestSlips.Read or the text of BestTimesText.For. Nothing is shared between tests but the
 * constants and the Slip builder.
 */
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Tests.Telemetry;

public class BestSlipsTests
{
    const string Car = "carA";
    const string Scene = "Desert Strip";

    /// <summary>
    /// The player's finish is the one number that varies; null stands for a run that did not
    /// finish. The other figures are fixed, so a stored best can be compared as a whole.
    /// </summary>
    static TimeSlip Slip(float? finish) => new(Scene, "You", "Rival", 399f,
        new CarSlip(LaunchKind.Perfect, -40f, 5f, 8f, 13f, finish, 127f, 128f, [], 4, 2f),
        new CarSlip(LaunchKind.None, 120f, null, null, null, null, null, 0f, [], 0, 0f));

    /// <summary>
    /// The rows break the eight-field form in turn: empty or unparsable text, seven or nine fields,
    /// a finish that is not finite (1e40 overflows a float), zero or below, a negative or
    /// fractional count, and a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("20;5;8;13;127;128;4")]
    [InlineData("20;5;8;13;127;128;4;2;9")]
    [InlineData("NaN;5;8;13;127;128;4;2")]
    [InlineData("Infinity;5;8;13;127;128;4;2")]
    [InlineData("1e40;5;8;13;127;128;4;2")]
    [InlineData("-20;5;8;13;127;128;4;2")]
    [InlineData("0;5;8;13;127;128;4;2")]
    [InlineData("20;5;8;13;127;128;-4;2")]
    [InlineData("20;5;8;13;127;128;4.5;2")]
    [InlineData("20,5;5;8;13;127;128;4;2")]
    public void A_damaged_best_reads_as_none_and_the_next_finish_replaces_it(string stored)
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetString(BestSlips.Key(Car, Scene), stored);

        Assert.Null(BestSlips.Read(prefs, Car, Scene));
        Assert.True(BestSlips.Offer(prefs, Car, Slip(21f)));
        Assert.Equal(21f, BestSlips.Read(prefs, Car, Scene)!.Finish);
    }

    [Fact]
    public void Only_a_faster_finish_is_kept_and_each_new_best_is_saved_at_once()
    {
        var prefs = new InMemoryPreferenceStore();

        Assert.False(BestSlips.Offer(prefs, Car, Slip(null)));
        Assert.True(BestSlips.Offer(prefs, Car, Slip(20.5f)));
        // An equal time is refused too, so of five offers just 20.5 and 19.25 are stored, which
        // gives the two saves.
        Assert.False(BestSlips.Offer(prefs, Car, Slip(20.5f)));
        Assert.False(BestSlips.Offer(prefs, Car, Slip(22f)));
        Assert.True(BestSlips.Offer(prefs, Car, Slip(19.25f)));

        Assert.Equal(2, prefs.SaveCount);
        Assert.Equal(new BestSlip(19.25f, 5f, 8f, 13f, 127f, 128f, 4, 2f), BestSlips.Read(prefs, Car, Scene));
        Assert.Null(BestSlips.Read(prefs, "carB", Scene));
        Assert.Null(BestSlips.Read(prefs, Car, "Night Harbour"));
    }

    [Fact]
    public void The_profile_lists_each_car_and_track_with_a_best_and_says_when_there_is_none()
    {
        var prefs = new InMemoryPreferenceStore();
        (string, string)[] cars = [("carA", "Kestrel"), ("carB", "Falcon")];
        string[] scenes = ["Desert Strip", "Night Harbour"];
        Assert.Equal("No best times yet: finish a race.", BestTimesText.For(prefs, cars, scenes));

        // carB is offered first yet listed second, so the lines follow the order of the cars
        // array.
        BestSlips.Offer(prefs, "carB", Slip(20.0321f) with { Scene = "Night Harbour" });
        BestSlips.Offer(prefs, "carA", Slip(21.5f));

        Assert.Equal("Kestrel  |  Desert Strip  |  21.500 s  |  trap 127.0\nFalcon  |  Night Harbour  |  20.032 s  |  trap 127.0",
            BestTimesText.For(prefs, cars, scenes));
    }
}
