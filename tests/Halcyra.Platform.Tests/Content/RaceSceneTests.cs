/*
 * Loads each race scene through a full install of the content and checks what was laid out: the
 * controller and its links, the two lanes, the road pieces, the camera rig, the scenery and a
 * spawned car. Load builds a new in-memory host on every call, so two loads share the fixture's
 * content but no scene. Most tests then start from the scene's GameManager and follow its
 * references to the objects under test. Scenes are numbered from 1 here, while the content's own
 * list of them starts at 0.
 */
using System.Numerics;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

public class RaceSceneTests(InstalledContentFixture fixture) : IClassFixture<InstalledContentFixture>
{
    public static TheoryData<int> RaceScenes => new() { 1, 2 };

    Scene Load(int index)
    {
        // Install has to run before LoadScene, because the scenes the host can load come from the
        // installed content.
        var host = new SceneHost(HostServices.InMemory());
        GameInstaller.Install(host, fixture.Content);
        host.LoadScene(index);
        return host.ActiveScene!;
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void A_race_scene_has_one_race_controller_with_its_events_manager(int index)
    {
        var scene = Load(index);
        // Assert.Single fails on none as well as on two, and hands back the one it found.
        var manager = Assert.Single(scene.FindComponents<GameManager>());
        var events = manager.SceneObject.GetComponent<EventsManager>();
        Assert.NotNull(events);
        Assert.Same(manager, events!.gameManager);
        Assert.Equal(GameHelper.RoadType.AutoGeneration, manager.roadType);
        Assert.Equal(400f, manager.finishFlagDistance);
        Assert.Equal(27f, manager.roadLength);
        Assert.NotNull(manager.roadImage);
        Assert.NotNull(scene.FindComponent<SceneLook>());
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void The_opponent_lane_lies_to_the_left_of_the_player_lane_both_facing_forward(int index)
    {
        var manager = Load(index).FindComponent<GameManager>()!;
        var player = manager.playerSpawnPoint!.transform;
        var opponent = manager.opponentSpawnPoint!.transform;
        // A template has no Scene, so this shows that the spawn point was really placed in the
        // loaded scene.
        Assert.NotNull(player.SceneObject.Scene);
        Assert.Equal(Vector3.UnitZ, player.Forward);
        Assert.Equal(Vector3.UnitZ, opponent.Forward);
        var separation = Vector3.Distance(player.Position, opponent.Position);
        Assert.True(separation > 2f);
        // Stepping sideways by the whole distance must land on the opponent, which works only if
        // none of the gap runs forward or up. With the lanes 4 apart and 1 of that along Z, the
        // step would miss by about 1, far over the tolerance.
        Assert.True(Vector3.Distance(player.Position - player.Right * separation, opponent.Position) < 1e-4f);
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void Both_spawn_points_stand_over_road_that_the_ground_ray_hits(int index)
    {
        var scene = Load(index);
        var manager = scene.FindComponent<GameManager>()!;
        foreach (var spawn in new[] { manager.playerSpawnPoint!, manager.opponentSpawnPoint! })
        {
            Assert.True(Physics.RaycastDown(scene, spawn.transform.Position, out var hit));
            // The height is compared to three decimals, so a ray that ends a hair off zero still
            // passes.
            Assert.Equal(0f, hit.Y, 3);
        }
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void The_piece_under_the_cars_on_the_line_has_no_worn_patch(int index)
    {
        var scene = Load(index);
        var manager = scene.FindComponent<GameManager>()!;
        var patch = fixture.Content.RaceScenes[index - 1].Road.Patch;
        var spawnZ = manager.playerSpawnPoint!.transform.Position.Z;
        // A piece reaches half its length either side of its position, so with a length of 27 it
        // covers 13.5 each way. Single also demands that the cars do not start exactly on a joint,
        // where two pieces would match.
        var under = scene.AllComponents<GroundCollider>().Select(c => c.SceneObject)
            .Single(p => MathF.Abs(p.Transform.Position.Z - spawnZ) <= manager.roadLength * 0.5f);
        var colours = under.GetComponent<MeshRenderer>()!.mesh!.colors;
        // Wear is painted into the mesh as vertex colours, so a piece without a patch has no
        // vertex of the patch colour.
        Assert.DoesNotContain(patch, colours);
        // The shipped road does wear: the other pieces carry patches.
        Assert.Contains(manager.roadPrefabs, t => t.GetComponent<MeshRenderer>()!.mesh!.colors.Contains(patch));
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void The_road_is_laid_from_templates_and_the_last_piece_is_the_furthest(int index)
    {
        var scene = Load(index);
        var manager = scene.FindComponent<GameManager>()!;
        Assert.NotEmpty(manager.roadPrefabs);
        Assert.All(manager.roadPrefabs, t =>
        {
            // Templates must stay outside the scene, or they would be counted among the laid
            // pieces below.
            Assert.Null(t.Scene);
            Assert.NotNull(t.GetComponent<GroundCollider>());
            Assert.NotNull(t.GetComponent<MeshRenderer>()?.mesh);
        });
        var pieces = scene.AllComponents<GroundCollider>().Select(c => c.SceneObject).ToList();
        Assert.True(pieces.Count >= 2);
        Assert.Contains(manager.lastRoadPart!, pieces);
        Assert.Equal(pieces.Max(p => p.Transform.Position.Z), manager.lastRoadPart!.Transform.Position.Z);
        var spawnZ = manager.playerSpawnPoint!.transform.Position.Z;
        // The furthest piece is also the one under the cars: its centre lies within 13.5 of the
        // spawn point for a length of 27. The rest of the road therefore starts out behind them,
        // and nothing is laid ahead yet.
        Assert.InRange(manager.lastRoadPart.Transform.Position.Z - spawnZ, -manager.roadLength * 0.5f, manager.roadLength * 0.5f);
        Assert.Null(manager.finishFlag!.Scene);
        Assert.NotNull(manager.finishFlag.GetComponent<MeshRenderer>()?.mesh);
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void The_camera_rig_looks_at_the_start_and_shakes_with_the_scene_profile(int index)
    {
        var manager = Load(index).FindComponent<GameManager>()!;
        var rig = manager.virtualCamera!;
        Assert.NotNull(rig.SceneObject.Scene);
        Assert.Same(rig.SceneObject.GetComponent<Camera>(), manager.mainCamera);
        Assert.Same(manager.noiseProfile, rig.Noise!.profile);
        Assert.True(rig.transform.Position.Z < manager.playerSpawnPoint!.transform.Position.Z);
        // For a forward vector of length 1, a Z above 0.5 means the camera points within 60
        // degrees of straight down the road.
        Assert.True(rig.transform.Forward.Z > 0.5f);
    }

    [Fact]
    public void Each_race_scene_lays_its_own_scenery_the_same_way_every_load()
    {
        var desert = Load(1).FindObject("Scenery")!;
        var again = Load(1).FindObject("Scenery")!;
        var harbour = Load(2).FindObject("Scenery")!;
        Assert.True(desert.Children.Count() > 50);
        // Positions are compared one by one in child order and without a tolerance, so the layout
        // has to repeat exactly between two separate hosts.
        Assert.Equal(desert.Children.Select(c => c.Transform.Position), again.Children.Select(c => c.Transform.Position));
        Assert.Empty(desert.Children.Select(c => c.Name).Intersect(harbour.Children.Select(c => c.Name)));
        // Nothing stands on the road or its kerbs.
        var definition = fixture.Content.RaceScenes[0];
        // The distance is measured from the road's centre to either side: with a lane spacing of 4
        // and a kerb of 0.5, scenery may start 4.5 from the centre.
        var edge = definition.LaneSpacing + definition.Road.KerbWidth;
        Assert.All(desert.Children, c => Assert.True(MathF.Abs(c.Transform.Position.X - definition.RoadCentreX) >= edge));
    }

    [Fact]
    public void A_car_template_spawned_in_a_race_scene_refers_to_its_own_parts()
    {
        var scene = Load(1);
        // The template comes from the fixture's game and not from the host loaded above, so the
        // spawn must work from the template alone.
        var template = fixture.Game.PlayerCars[0].carController!;
        var car = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(template, car);
        Assert.Same(car.SceneObject.Scene, car.rotationPart!.SceneObject.Scene);
        // Wheels that still belonged to the template would not be in the scene the car was spawned
        // into.
        Assert.All(car.wheels, w => Assert.Same(scene, w.SceneObject.Scene));
        Assert.Same(car, car.SceneObject.GetComponent<NetworkView>()!.observed);
        Assert.Equal(template.carInfo.Acceleration, car.carInfo.Acceleration);
        // Equal numbers in a separate object: a change to this car's carInfo must not reach the
        // template or later cars.
        Assert.NotSame(template.carInfo, car.carInfo);
    }
}
