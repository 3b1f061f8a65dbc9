/*
 * Checks two host services that a game scene leans on: sound sources and the downward ray cast
 * onto ground. An AudioSource only records what should be heard, as an isPlaying flag, a play
 * count and a queue of one-shots that the caller drains with TryTakeOneShot. The ground tests
 * place boxes with the Ground helper and ask Physics.RaycastDown for the point hit. Both halves
 * also check that hidden objects take no part.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Host;

public class AudioAndGroundTests
{
    static readonly AudioClip Engine = new() { name = "engine" };
    static readonly AudioClip Click = new() { name = "click" };

    [Fact]
    public void An_audio_source_plays_stops_and_queues_one_shots_in_order()
    {
        var world = new TestScene();
        var source = world.Add<AudioSource>();
        source.clip = Engine;

        source.Play();
        source.Play();
        source.PlayOneShot(Click, 0.5f);
        // A null clip queues nothing, so the next entry after Click is Engine, with the default
        // volume of 1.
        source.PlayOneShot(null);
        source.PlayOneShot(Engine);
        Assert.True(source.isPlaying);
        Assert.Equal(2, source.playCount);

        Assert.True(source.TryTakeOneShot(out var first, out var firstVolume));
        Assert.True(source.TryTakeOneShot(out var second, out var secondVolume));
        Assert.False(source.TryTakeOneShot(out _, out _));
        Assert.Equal((Click, 0.5f), (first, firstVolume));
        Assert.Equal((Engine, 1f), (second, secondVolume));

        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_hidden_audio_source_falls_silent_and_does_not_play()
    {
        var world = new TestScene();
        var source = world.Add<AudioSource>();
        source.clip = Engine;
        source.Play();
        source.PlayOneShot(Click);

        // Hiding stops the clip and also empties the queue, so the one-shot from before is lost
        // and not merely delayed.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.False(source.TryTakeOneShot(out _, out _));

        // Calls made while hidden are dropped. Had they been held back, showing the source again
        // would start them and the last two checks would fail.
        source.Play();
        source.PlayOneShot(Click);
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
        Assert.False(source.TryTakeOneShot(out _, out _));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_starts_the_clip_when_the_source_begins(bool playOnAwake, bool playing)
    {
        var world = new TestScene();
        var source = world.Add<AudioSource>();
        source.clip = Engine;
        // Set after the component was added, which still works because the flag is read when the
        // source begins, in its first frame.
        source.playOnAwake = playOnAwake;
        Assert.False(source.isPlaying);
        world.Frames(1);
        Assert.Equal(playing, source.isPlaying);
    }

    static GroundCollider Ground(TestScene world, string name, Vector3 position, float yaw = 0f)
    {
        var ground = world.Add<GroundCollider>(name);
        ground.transform.LocalPosition = position;
        ground.transform.LocalRotation = EulerMath.Yaw(yaw);
        // Half sizes: the box is 10 wide, 1 high and 20 deep before turning, and its top lies 0.5
        // above its position.
        ground.halfExtents = new Vector3(5f, 0.5f, 10f);
        return ground;
    }

    // Two pieces: one with its top at y = 0.5 around the origin, a raised one with its top at y = 3.5 around z = 15,
    // turned a quarter so that it is 20 wide and 10 deep.
    [Theory]
    [InlineData(0f, 10f, 0f, true, 0.5f)]
    [InlineData(4.9f, 10f, 9.9f, true, 0.5f)]
    [InlineData(5.1f, 10f, 0f, false, 0f)]
    [InlineData(0f, 0f, 0f, false, 0f)]
    [InlineData(9f, 10f, 15f, true, 3.5f)]
    [InlineData(0f, 2f, 15f, false, 0f)]
    [InlineData(0f, 10f, 21f, false, 0f)]
    public void A_ray_cast_down_finds_the_highest_ground_below_the_point(float x, float y, float z, bool hits, float groundY)
    {
        var world = new TestScene();
        Ground(world, "road", Vector3.Zero);
        // After the quarter turn this piece covers x from -10 to 10 and z from 10 to 20. So (9,
        // 15) hits and z = 21 misses, the reverse of what the unturned box would give. A ray from
        // y = 2 starts below its top of 3.5 and finds nothing, as the road ends at z = 10.
        Ground(world, "ramp", new Vector3(0f, 3f, 15f), yaw: 90f);

        Assert.Equal(hits, Physics.RaycastDown(world.Scene, new Vector3(x, y, z), out var hit));
        if (hits) Approx.Equal(new Vector3(x, groundY, z), hit);
    }

    [Fact]
    public void A_ray_cast_down_ignores_hidden_ground()
    {
        var world = new TestScene();
        var road = Ground(world, "road", Vector3.Zero);
        // The same point hits this road at y = 0.5 while it is visible, so the miss comes from
        // hiding it.
        road.gameObject.SetActive(false);
        Assert.False(Physics.RaycastDown(world.Scene, new Vector3(0f, 10f, 0f), out _));
    }
}
