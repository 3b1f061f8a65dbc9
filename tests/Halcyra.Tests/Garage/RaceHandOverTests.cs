/*
 * Checks what StartRace passes from the menu to a race: the shared catalogue, the figures of the
 * car on show and the scene to load. The first test compares catalogue and preferences after the
 * call, the second fixes the random draw to see which race scene becomes active.
 */
namespace Ventrosk.Halcyra.Tests.Garage;

public class RaceHandOverTests
{
    [Fact]
    public void Starting_a_race_refills_the_catalogue_in_place_with_the_same_records_and_saves_the_car_on_show()
    {
        var menu = new MenuScene(profile: p => p.SetInt("carRed" + ProfileKeys.EngineStage, 0));
        var assets = menu.Assets;
        var carsList = assets.carsList;
        var levelsList = assets.levels;
        var avatarsList = assets.avatarsList;
        // Stray entries show that the lists are emptied before refilling, while the references
        // kept above show that the list objects themselves stay.
        carsList.Add(new GameHelper.Car());
        levelsList.Add(new GameHelper.LevelParameters());
        var m = menu.Menu;
        var onShow = menu.CarOnShow!.carInfo;
        // Same order as the key names at the end. Nitro shows no gain because 10 % on 3 is lost in
        // the whole number.
        var expected = new[] { onShow.MaxSpeed, onShow.Acceleration, onShow.Power, onShow.nitroTime, onShow.Mass };
        var raised = 0;
        m.startRaceEvent.AddListener(() => raised++);

        m.StartRace();

        Assert.Equal(1, raised);
        Assert.Same(carsList, assets.carsList);
        Assert.Same(levelsList, assets.levels);
        Assert.Same(avatarsList, assets.avatarsList);
        Assert.Equal(m.cars, assets.carsList);
        Assert.Equal(m.opponentCars, assets.opponentCarsList);
        Assert.Equal(m.levels, assets.levels);
        Assert.Equal(menu.Avatars, assets.avatarsList);
        Assert.Same(menu.ScoreValues, assets.scoreValues);
        Assert.Same(menu.MoneyValues, assets.moneyValues);
        Assert.True(assets.randomOpponents);
        // Engine stage 0 (+10 %) is part of what the race gets.
        Assert.Equal(new[] { 220, 110, 330, 3, 900 }, expected);
        Assert.Equal(expected, new[] { "speed", "acceleration", "power", "nitro", "mass" }.Select(k => menu.Prefs.GetInt("carRed" + k)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Offline_a_race_scene_drawn_from_one_to_n_is_loaded(int drawn)
    {
        var random = new FixedRandom(drawn);
        var menu = new MenuScene(random: random);
        // Drops draws made while the menu was starting, so the assertion sees those of StartRace
        // alone.
        random.IntRanges.Clear();

        menu.Menu.StartRace();

        // The upper bound is exclusive, so (1, 4) covers the three races and leaves out index 0,
        // the menu. The rows test both ends.
        Assert.Equal(new[] { (1, 4) }, random.IntRanges);
        Assert.Equal(drawn, menu.Host.ActiveScene!.BuildIndex);
        Assert.Equal("Race " + drawn, menu.Host.ActiveScene.Name);
    }
}
