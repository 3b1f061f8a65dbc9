/*
 * Tests the profile's level, the range check and the avatars on the game-over screen. Level tests
 * put a level and a score into a memory store, let GameHelper.CalculateLevel work on a list from
 * Levels, and read the store back. Avatar tests use Results, which builds a UI manager with two
 * picture slots and lets a test replace the random source.
 */
using System.Numerics;
using Ventrosk.Halcyra.Tests.Ui;

namespace Ventrosk.Halcyra.Tests.Data;

public class ProfileTests
{
    /// <summary>
    /// Each level starts where the one before it ends: 100, 300 and 600 give the ranges 0 to 100,
    /// 100 to 300 and 300 to 600.
    /// </summary>
    static GameAssets Levels(params float[] nextLevelScores)
    {
        var assets = new GameAssets();
        var start = 0f;
        foreach (var y in nextLevelScores)
        {
            assets.levels.Add(new GameHelper.LevelParameters { limits = new Vector2(start, y) });
            start = y;
        }
        return assets;
    }

    /// <summary>
    /// A score on a limit belongs to the higher level: 299 gives level 1 and 300 gives level 2. A
    /// score past the last limit gives the last level, and a stored level is not lowered when the
    /// score is below its range.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 2)]
    [InlineData(0, 50, 0)]
    [InlineData(0, 700, 2)]
    [InlineData(0, 299, 1)]
    [InlineData(2, 50, 2)]
    [InlineData(1, 100, 1)]
    // A damaged profile's negative level is searched from the first level.
    [InlineData(-3, 150, 1)]
    public void The_level_follows_the_score_upward_only(int storedLevel, int score, int expectedLevel)
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt("CurrentLevel", storedLevel);
        prefs.SetInt("CurrentScore", score);

        GameHelper.CalculateLevel(Levels(100, 300, 600), prefs);

        Assert.Equal(expectedLevel, prefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_score_of_exactly_the_last_limit_leaves_the_level_unwritten()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt("CurrentScore", 600);

        GameHelper.CalculateLevel(Levels(100, 300, 600), prefs);

        // 600 is neither inside the last range, whose end is excluded, nor past it as 700 is, so
        // no level is written. HasKey tells that apart from a written 0.
        Assert.False(prefs.HasKey("CurrentLevel"));
    }

    [Fact]
    public void A_stored_level_beyond_the_list_stays()
    {
        var prefs = new InMemoryPreferenceStore();
        // The list has only positions 0 to 2, so the search must cope with a start beyond its end.
        prefs.SetInt("CurrentLevel", 5);
        prefs.SetInt("CurrentScore", 10);

        GameHelper.CalculateLevel(Levels(100, 300, 600), prefs);

        Assert.Equal(5, prefs.GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(-70f, -50f, -90f, true)]
    [InlineData(-50f, -90f, -50f, true)]
    [InlineData(-49.9f, -90f, -50f, false)]
    [InlineData(-90f, -90f, -50f, true)]
    public void Between_takes_its_bounds_in_either_order_and_includes_them(float value, float bound1, float bound2, bool expected) =>
        Assert.Equal(expected, GameHelper.IsBetween(value, bound1, bound2));

    /// <summary>
    /// The scene, slots and pictures for one avatar test. The player's avatar is stored as a
    /// position in the list, while the opponent's is passed as a texture.
    /// </summary>
    sealed class Results
    {
        public readonly TestScene test;
        public readonly UIManager ui;
        public readonly RawImage first, second;
        public readonly List<Texture> avatars = new() { new() { name = "a0" }, new() { name = "a1" }, new() { name = "a2" } };
        public readonly Texture opponent = new() { name = "opponent" };

        public Results(int avatarIndex, IRandomSource? random = null)
        {
            // Without a source from the test, a fixed seed keeps the draws repeatable.
            test = new TestScene(new HostServices { Preferences = new InMemoryPreferenceStore(), Random = random ?? new SeededRandom(1) });
            ui = test.Node("UI Manager").AddComponent<UIManager>();
            first = test.Widget<RawImage>("first");
            second = test.Widget<RawImage>("second");
            ui.inGameUI.gameOver.firstPlayerAvatarPlaceholder = first;
            ui.inGameUI.gameOver.secondPlayerAvatarPlaceholder = second;
            test.Host.Preferences.SetInt("AvatarIndex", avatarIndex);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_winners_avatar_goes_first(bool isPlayerWon)
    {
        var results = new Results(avatarIndex: 1);

        GameHelper.SetAvatars(results.ui, results.opponent, results.avatars, isPlayerWon);

        var (winner, loser) = isPlayerWon ? (results.avatars[1], results.opponent) : (results.opponent, results.avatars[1]);
        Assert.Same(winner, results.first.texture);
        Assert.Same(loser, results.second.texture);
    }

    /// <summary>Always draws the same position and remembers the range it was asked for.</summary>
    sealed class FixedDraw(int position) : IRandomSource
    {
        /// <summary>
        /// Null until a whole number is drawn, so comparing it also proves that a draw took place.
        /// </summary>
        public (int min, int max)? asked;

        public int Range(int minInclusive, int maxExclusive)
        {
            asked = (minInclusive, maxExclusive);
            return position;
        }

        public float Range(float min, float max) => min;
    }

    [Fact]
    public void An_opponent_without_an_avatar_gets_one_drawn_from_the_whole_list()
    {
        var draw = new FixedDraw(2);
        var results = new Results(avatarIndex: 0, draw);

        GameHelper.SetAvatars(results.ui, null, results.avatars, isPlayerWon: false);

        // The upper bound is exclusive, so 0 and 3 cover all three avatars. The opponent won here,
        // which puts the drawn picture in the first slot.
        Assert.Equal((0, 3), draw.asked);
        Assert.Same(results.avatars[2], results.first.texture);
        Assert.Same(results.avatars[0], results.second.texture);
    }

    [Fact]
    public void Without_an_avatar_or_a_list_the_opponents_slot_keeps_its_picture()
    {
        var results = new Results(avatarIndex: 0);
        var earlier = new Texture { name = "earlier" };
        // A picture set beforehand shows the difference between a slot left alone and one that was
        // cleared.
        results.second.texture = earlier;

        GameHelper.SetAvatars(results.ui, null, new List<Texture>(), isPlayerWon: true);

        Assert.Same(earlier, results.second.texture);
    }

    [Fact]
    public void A_stored_avatar_outside_the_list_keeps_the_slots_picture()
    {
        // Position 3 is one past the last of the three avatars. Only the player's slot is skipped;
        // the opponent's is still filled.
        var results = new Results(avatarIndex: 3);
        var earlier = new Texture { name = "earlier" };
        results.first.texture = earlier;

        GameHelper.SetAvatars(results.ui, results.opponent, results.avatars, isPlayerWon: true);

        Assert.Same(earlier, results.first.texture);
        Assert.Same(results.opponent, results.second.texture);
    }
}
