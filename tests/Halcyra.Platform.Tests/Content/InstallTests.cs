/*
 * Checks what GameInstaller builds from the shipped content: the catalogue, car templates,
 * interface and scene list. The fixture loads and installs once on an in-memory host, and xUnit
 * hands that one instance to each test, so tests using it must only read. Tests that install again
 * or load a scene make their own SceneHost and share just the loaded content. Expected values come
 * mostly from that content rather than from literals, so changing a price or speed in the JSON
 * does not break them.
 */
using System.Reflection;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

/// <summary>One installation of the shipped content, shared by the tests that only read it.</summary>
public sealed class InstalledContentFixture
{
    public InstalledContentFixture()
    {
        Content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        // The order matters: Install needs both a host and content that has already loaded. If the
        // shipped content has a problem, Load throws here and every test of the class fails with
        // it.
        Host = new SceneHost(HostServices.InMemory());
        Game = GameInstaller.Install(Host, Content);
    }

    public LoadedContent Content { get; }
    public SceneHost Host { get; }
    public InstalledGame Game { get; }
}

public class InstallTests(InstalledContentFixture fixture) : IClassFixture<InstalledContentFixture>
{
    readonly InstalledGame game = fixture.Game;

    [Fact]
    public void The_catalogue_resource_holds_the_installed_records()
    {
        // Compares the resource looked up by name with what Install returned, then checks one
        // score and one money value against the content, so that records which agree with each
        // other but were filled wrongly are still caught.
        var catalogue = fixture.Host.LoadResource<GameAssets>(GameAssets.ResourceName)!;
        Assert.Same(game.Catalogue, catalogue);
        Assert.Equal(game.PlayerCars, catalogue.carsList);
        Assert.Equal(game.OpponentCars, catalogue.opponentCarsList);
        Assert.Equal(game.Avatars, catalogue.avatarsList);
        Assert.Equal(game.Levels, catalogue.levels);
        Assert.Same(game.ScoreValues, catalogue.scoreValues);
        Assert.Same(game.MoneyValues, catalogue.moneyValues);
        Assert.False(catalogue.randomOpponents);
        Assert.Equal(fixture.Content.Score.WinRace, catalogue.scoreValues!.winRace);
        Assert.Equal(fixture.Content.Money.DistanceBonus, catalogue.moneyValues!.distanceBonus);
    }

    [Fact]
    public void An_existing_catalogue_is_refilled_in_place()
    {
        var host = new SceneHost(HostServices.InMemory());
        var existing = new GameAssets();
        // Keeps the list itself, not just the catalogue, so the test can tell refilling from
        // replacing: code that already holds carsList must see the new cars. The blank car added
        // next must vanish, or the final count would be one too high.
        var cars = existing.carsList;
        existing.carsList.Add(new GameHelper.Car());
        host.SetResource(GameAssets.ResourceName, existing);
        GameInstaller.Install(host, fixture.Content);
        Assert.Same(existing, host.LoadResource<GameAssets>(GameAssets.ResourceName));
        Assert.Same(cars, existing.carsList);
        Assert.Equal(fixture.Content.Cars.Count, existing.carsList.Count);
    }

    [Fact]
    public void Opponents_drive_player_car_templates_with_their_own_name_and_portrait()
    {
        // Authored opponents and installed entries are matched by index, so Install must keep the
        // file's order. The entry's name is the driver's, while the scene object's name is still
        // the car model's; the controller has to be one that a player car also uses, not a
        // separate build.
        for (var i = 0; i < game.OpponentCars.Count; i++)
        {
            var authored = fixture.Content.Opponents[i];
            var entry = game.OpponentCars[i];
            Assert.Equal(authored.Driver, entry.name);
            Assert.Same(game.Avatars[authored.Avatar], entry.avatar);
            Assert.Contains(game.PlayerCars, c => c.carController == entry.carController);
            Assert.Equal(authored.Car, entry.carController!.SceneObject.Name);
        }
    }

    [Fact]
    public void Car_templates_carry_what_a_race_needs()
    {
        // Distinct counts equal to the full count mean no two cars share a name or a tag. The tag
        // matters further down, where carId must be "car" followed by it: two equal tags would
        // give two cars one id.
        Assert.Equal(game.PlayerCars.Count, game.PlayerCars.Select(c => c.carController!.SceneObject.Name).Distinct().Count());
        Assert.Equal(game.PlayerCars.Count, game.PlayerCars.Select(c => c.carController!.SceneObject.Tag).Distinct().Count());
        for (var i = 0; i < game.PlayerCars.Count; i++)
        {
            var authored = fixture.Content.Cars[i];
            var car = game.PlayerCars[i].carController!;
            var root = car.SceneObject;
            // A template belongs to no scene; it is only the pattern for the cars that are
            // spawned.
            Assert.Null(root.Scene);
            Assert.Equal(authored.Name, root.Name);
            Assert.Equal("car" + root.Tag, car.carId);
            Assert.Equal(authored.Performance.MaxSpeed, car.carInfo.MaxSpeed);
            Assert.Equal(authored.Performance.Mass, car.carInfo.Mass);
            Assert.Equal(authored.Price, game.PlayerCars[i].price);
            Assert.Same(car, root.GetComponent<NetworkView>()!.observed);

            // The ?. chain yields null when either the renderer or its mesh is missing, so one
            // assertion covers both. The cabin is looked up by name under the rotating part.
            Assert.NotNull(car.rotationPart!.SceneObject.GetComponent<MeshRenderer>()?.mesh);
            Assert.NotNull(car.rotationPart.SceneObject.Find("Cabin")?.GetComponent<MeshRenderer>()?.mesh);
            Assert.Equal(4, car.wheels.Count);
            Assert.All(car.wheels, w => Assert.NotNull(w.SceneObject.GetComponent<MeshRenderer>()?.mesh));
            // Four different positions rule out wheels stacked on one another, which the count
            // alone would let through.
            Assert.Equal(4, car.wheels.Select(w => w.LocalPosition).Distinct().Count());

            Assert.True(car.engineAudioSource!.loop);
            Assert.NotNull(car.engineAudioClip);
            Assert.Same(car.switchGearAudioClip, car.switchGearAudioSource!.clip);
            Assert.Same(car.nitroAudioClip, car.nitroAudioSource!.clip);
            Assert.NotNull(car.carImage);
            Assert.NotNull(car.avatarPlaceholder);
            Assert.NotNull(car.nicknamePlaceholder);

            // Every node the controller refers to is part of the template, so a spawned copy refers to its own parts.
            var parts = root.SelfAndDescendants().ToHashSet();
            // The list has to name each node by hand: a new part on the controller is covered only
            // once it is added here.
            var referenced = new[] { car.rotationPart.SceneObject, car.engineAudioSource.SceneObject, car.switchGearAudioSource.SceneObject,
                car.nitroAudioSource.SceneObject, car.avatarPlaceholder!.SceneObject, car.nicknamePlaceholder!.SceneObject }
                .Concat(car.wheels.Select(w => w.SceneObject));
            Assert.All(referenced, node => Assert.Contains(node, parts));
            // The avatar placeholder must have no Canvas on itself or on any node above it in the
            // template.
            Assert.Null(car.avatarPlaceholder.SceneObject.GetComponentInParents<Canvas>());
        }
    }

    [Fact]
    public void Each_car_sounds_its_own_engine()
    {
        // Two separate clip objects could still hold the same sound, so the first two cars'
        // samples are compared as well.
        var clips = game.PlayerCars.Select(c => c.carController!.engineAudioClip!).ToList();
        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.NotEqual(clips[0].samples, clips[1].samples);
    }

    [Fact]
    public void The_ui_manager_template_fills_every_widget_of_the_race_panels()
    {
        var manager = fixture.Host.LoadResource<UIManager>(UIManager.ResourceName)!;
        Assert.Same(game.UiManager, manager);
        Assert.Null(manager.SceneObject.Scene);
        Assert.Null(manager.SceneObject.Parent);
        Assert.NotNull(manager.SceneObject.GetComponentInChildren<Canvas>());
        // Walks the public fields of the four race panels by reflection, so a widget field added
        // to one of them is checked without touching this test. Fields of other types, such as
        // numbers, are skipped. A field must be assigned, and its node must lie in the manager's
        // own tree, since a widget outside it would not belong to the template.
        foreach (var panel in new object[] { manager.inGameUI.gameUI, manager.inGameUI.gameOver, manager.inGameUI.pauseMenu, manager.inGameUI.preGameTimer })
            foreach (var field in panel.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (field.FieldType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(field.FieldType))
                {
                    var value = field.GetValue(panel);
                    // The message names the panel type and the field, which a plain NotNull would
                    // not tell inside this loop.
                    Assert.True(value != null, $"{panel.GetType().Name}.{field.Name} is unassigned");
                    var node = value as SceneObject ?? ((Component)value!).SceneObject;
                    Assert.Contains(node, manager.SceneObject.SelfAndDescendants());
                }
        Assert.NotNull(manager.inGameUI.gameUI.countdownText);
        Assert.NotNull(manager.inGameUI.gameOver.result);
        // The main menu is not among the panels walked above, so it gets its own check.
        Assert.NotNull(manager.menuUI.mainMenu.mainObject);
    }

    [Fact]
    public void The_ui_shows_the_keys_and_gauge_art_that_match_the_gauges()
    {
        var manager = game.UiManager;
        // Nodes without a label give null, which OfType drops, leaving just the texts on show.
        var texts = manager.SceneObject.SelfAndDescendants().Select(n => n.GetComponent<TextLabel>()?.text).OfType<string>().ToList();
        foreach (var hint in new[] { "Space or W: gas", "Up or E: shift up", "Down or Q: shift down", "N or Left Shift: nitro", "Esc: pause" })
            Assert.Contains(hint, texts);
        var gameUI = manager.inGameUI.gameUI;
        var gauges = fixture.Content.RaceUi.Gauges;
        Assert.Equal(gauges.TachometerLimits, gameUI.tachometerLimits);
        Assert.Equal(gauges.PerfectShiftRange, gameUI.perfectShiftRange);
        Assert.Equal(gauges.MaxSpeed, gameUI.maxSpeed);
        Assert.Equal("needle", gameUI.tachometerArrow!.texture!.name);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.2f), gameUI.tachometerArrow.pivot);
        Assert.Equal("GAS", gameUI.gasButton!.caption);
        // An unset highlight colour would equal default.
        Assert.NotEqual(default, manager.inGameUI.gameOver.currentPlayerHighlight);
    }

    [Fact]
    public void The_progress_markers_share_the_road_strip_frame()
    {
        var gameUI = game.UiManager.inGameUI.gameUI;
        foreach (var marker in new[] { gameUI.playerCarPlaceholder!, gameUI.opponentCarPlaceholder! })
        {
            // Positions can be compared only within one frame, so a shared parent and equal
            // anchors are established before the Y values are compared.
            Assert.Same(gameUI.roadPlaceholder!.SceneObject.Parent, marker.SceneObject.Parent);
            Assert.Equal(gameUI.roadPlaceholder.anchor, marker.anchor);
        }
        // The player drives the right lane, drawn below the opponent's on a strip that runs to the right.
        Assert.True(gameUI.playerCarPlaceholder!.anchoredPosition.Y < gameUI.opponentCarPlaceholder!.anchoredPosition.Y);
    }

    [Fact]
    public void Scenes_are_the_garage_then_the_race_scenes_by_name()
    {
        // The garage has to be at index 0, because other code, such as the garage test's
        // LoadScene(0), reaches it by number.
        var scenes = fixture.Host.SceneList;
        Assert.Equal("Garage", scenes[0].Name);
        Assert.Equal(fixture.Content.RaceScenes.Select(r => r.Name), scenes.Skip(1).Select(s => s.Name));
        Assert.Equal(game.RaceSceneNames, scenes.Skip(1).Select(s => s.Name));
    }

    [Fact]
    public void The_garage_has_a_camera_a_look_and_its_menu()
    {
        // Loading a scene changes the host, so the shared one is left alone.
        var host = new SceneHost(HostServices.InMemory());
        GameInstaller.Install(host, fixture.Content);
        host.LoadScene(0);
        var scene = host.ActiveScene!;
        Assert.NotNull(scene.FindComponent<Camera>());
        Assert.NotNull(scene.FindComponent<SceneLook>());
        Assert.NotNull(scene.FindComponent<MenuManager>());
    }

    [Fact]
    public void Installing_twice_on_one_host_is_refused()
    {
        var host = new SceneHost(HostServices.InMemory());
        // The first call stands outside Assert.Throws, so only the second may be the one that is
        // refused.
        GameInstaller.Install(host, fixture.Content);
        Assert.Throws<InvalidOperationException>(() => GameInstaller.Install(host, fixture.Content));
    }
}

static class SceneObjectSearch
{
    /// <summary>
    /// The search starts at the node itself, then climbs through Parent until it passes the root;
    /// the nearest match wins, and null means none was found.
    /// </summary>
    public static T? GetComponentInParents<T>(this SceneObject node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<T>() is { } found) return found;
        return null;
    }
}
