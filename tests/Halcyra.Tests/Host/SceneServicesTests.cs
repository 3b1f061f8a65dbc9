/*
 * Checks which random source and preference store a SceneHost hands out. UseForScene replaces both
 * until the next scene loads, after which the host's own services show through again. A second
 * test fixes how ForRace derives a source from a race seed.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class SceneServicesTests
{
    [Fact]
    public void A_scene_own_random_source_and_profile_last_until_the_next_scene_loads()
    {
        var host = new SceneHost(HostServices.InMemory(1));
        host.AddScene("a", _ => { });
        host.AddScene("b", _ => { });
        host.LoadScene(0);
        var copy = new InMemoryPreferenceStore();
        var draws = new RaceDraws(3);
        host.UseForScene(draws, copy);
        host.Preferences.SetInt("money", 9);
        Assert.Same(draws, host.Random);
        // The write went to the scene's copy, so the host's own store still reads 0.
        Assert.Equal(0, host.Services.Preferences.GetInt("money"));

        host.LoadScene(1);
        Assert.Same(host.Services.Random, host.Random);
        Assert.Same(host.Services.Preferences, host.Preferences);
    }

    [Fact]
    public void One_race_seed_draws_one_sequence_and_a_scripted_source_keeps_its_script()
    {
        // The two sources have different seeds, so equal draws prove that the race seed 42 alone
        // sets the sequence.
        var a = new SeededRandom(1).ForRace(42);
        var b = new SeededRandom(2).ForRace(42);
        for (var i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        var scripted = new AlwaysOne();
        // AlwaysOne has no ForRace of its own, so the cast reaches the interface's version, which
        // must hand back the same object to keep the script.
        Assert.Same(scripted, ((IRandomSource)scripted).ForRace(42));
    }

    sealed class AlwaysOne : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => 1;
        public float Range(float min, float max) => 1f;
    }
}
