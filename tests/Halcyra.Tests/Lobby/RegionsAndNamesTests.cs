/*
 * Pins the region table and the room name generator of MultiplayerHelper, both called directly
 * without a lobby. A region is known by its position, which converts to a code and back; input
 * outside the table gets a fixed fallback instead of an exception. Names depend only on the random
 * source passed in, so a fixed or seeded source makes them repeatable.
 */
using Ventrosk.Halcyra.Tests.Garage;

namespace Ventrosk.Halcyra.Tests.Lobby;

public class RegionsAndNamesTests
{
    [Theory]
    [InlineData(0, "asia", "Asia")]
    [InlineData(1, "au", "Australia")]
    [InlineData(2, "cae", "Canada, East")]
    [InlineData(3, "eu", "Europe")]
    [InlineData(4, "in", "India")]
    [InlineData(5, "jp", "Japan")]
    [InlineData(6, "ru", "Russia")]
    [InlineData(7, "rue", "Russia, East")]
    [InlineData(8, "sa", "South America")]
    [InlineData(9, "kr", "South Korea")]
    [InlineData(10, "us", "USA, East")]
    [InlineData(11, "usw", "USA, West")]
    public void Every_region_has_its_code_and_display_name_at_its_position(int index, string code, string name)
    {
        // The count ties the table to the twelve rows above: a region added without a row of its
        // own fails here.
        Assert.Equal(12, MultiplayerHelper.NetworkRegions.Count);
        Assert.Equal(name, MultiplayerHelper.NetworkRegions[index]);
        Assert.Equal(code, MultiplayerHelper.ConvertRegionToCode(index));
        Assert.Equal(index, MultiplayerHelper.ConvertCodeToRegion(code));
    }

    /// <summary>
    /// The lookup is exact in case and spacing, so "EU" and "eu " miss although "eu" is position 3.
    /// The fallback 0 is also the position of "asia", so the result alone does not tell a caller
    /// that a code was unknown.
    /// </summary>
    [Theory]
    [InlineData("mars")]
    [InlineData("EU")]
    [InlineData("eu ")]
    [InlineData("")]
    public void A_code_not_in_the_table_is_the_first_region(string code) =>
        Assert.Equal(0, MultiplayerHelper.ConvertCodeToRegion(code));

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_position_outside_the_table_has_no_code(int index) =>
        Assert.Equal("", MultiplayerHelper.ConvertRegionToCode(index));

    /// <summary>
    /// Positions 0 to 25 are the letters a to z and 26 to 35 the digits 0 to 9; the rows take both
    /// ends of each run.
    /// </summary>
    [Theory]
    [InlineData(0, 'a')]
    [InlineData(25, 'z')]
    [InlineData(26, '0')]
    [InlineData(35, '9')]
    public void A_room_name_is_twenty_draws_from_the_given_random_source(int drawn, char expected)
    {
        var random = new FixedRandom(drawn);

        var name = MultiplayerHelper.GenerateRandomName(random);

        Assert.Equal(new string(expected, 20), name);
        Assert.Equal(Enumerable.Repeat((0, 36), 20), random.IntRanges);
    }

    [Fact]
    public void Room_names_from_a_seeded_source_use_only_lower_case_letters_and_digits()
    {
        // The fixed seed gives the same fifty names in each run, so the check for duplicates
        // cannot fail by chance.
        var random = new SeededRandom(11);
        var names = Enumerable.Range(0, 50).Select(_ => MultiplayerHelper.GenerateRandomName(random)).ToList();

        Assert.All(names, n => Assert.Matches("^[a-z0-9]{20}$", n));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
