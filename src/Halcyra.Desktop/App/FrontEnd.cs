using System.Diagnostics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Audio;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Desktop.Quality;
using Ventrosk.Halcyra.Desktop.Rendering;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// What a player sees and hears of the active scene each frame: the camera, the 3D picture, the canvases
/// on top and the sound. Owns the GPU and audio resources, so it lives inside the window's lifetime.
/// </summary>
public sealed class FrontEnd : IDisposable
{
    readonly Fonts fonts;
    readonly TextureCache textures = new();
    readonly MeshCache meshes = new();
    readonly WidgetRenderer widgets;
    readonly WorldBoards boards;
    readonly CameraDirector director = new();
    readonly FocusRing focusRing = new();
    readonly GaugeRest gauges = new();
    readonly ScreenFit fit = new();
    readonly PlayerCard playerCard = new();
    readonly SpeedometerScale speedometer = new();
    readonly SpeedFeel speedFeel = new();
    readonly SpeedStreaks streaks = new();
    readonly ExhaustFlames flames = new();
    readonly ShiftLightView shiftLight;
    readonly NitroButtonLook nitroLook;
    readonly AudioClip shiftCue = Platform.Procedural.EffectSounds.ShiftCue();
    readonly Stopwatch clock = Stopwatch.StartNew();
    Scene? drawing;
    GameManager? drawingRace;

    public FrontEnd(IDebugLog log)
    {
        fonts = Fonts.Load(log);
        widgets = new WidgetRenderer(fonts, textures);
        shiftLight = new ShiftLightView(fonts);
        nitroLook = new NitroButtonLook(fonts);
        boards = new WorldBoards(widgets);
        Renderer = new SceneRenderer(meshes, (camera, brightness) =>
        {
            boards.Draw(drawing!, camera, clock.Elapsed.TotalSeconds, brightness);
            if (drawingRace != null) flames.Draw(drawingRace, clock.Elapsed.TotalSeconds, brightness);
        });
        if (!Renderer.ShadersReady) log.Warning("The lighting shaders did not compile; the picture will be plain.");
        Audio = new AudioMixer(log, new SoundKnobs());
    }

    public SceneRenderer Renderer { get; }

    /// <summary>The race panels' captions at this share of their authored size.</summary>
    public float HudTextScale { get; set; } = 1f;
    public AudioMixer Audio { get; }
    public SoundKnobs Knobs => Audio.Knobs;

    /// <summary>Hears and draws the frame the game has just run (between the window's begin and end of drawing).</summary>
    public void Present(SceneHost host, GameManager? race, QualityLevel quality, CanvasScaler scaler, System.Numerics.Vector2 pointer, MenuFocus focus,
        float seconds, int width, int height)
    {
        Audio.Update(host, race);
        var scene = host.ActiveScene;
        // With a scene, its picture covers the whole window and the renderer clears what it draws into.
        if (scene == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        drawing = scene;
        drawingRace = race;
        var now = clock.Elapsed.TotalSeconds;
        fit.Apply(scene, scaler, width, height);
        playerCard.Update(host);
        gauges.Apply(race);
        speedometer.Apply(race);
        var pose = speedFeel.Apply(race, director.Update(scene, seconds), seconds);
        // PERF: a veil over the whole window darkens the world as it is drawn rather than as one more blended layer.
        var canvases = widgets.ScreenCanvases(scene);
        var veil = ScreenVeil.Find(canvases, scaler, width, height);
        var brightness = ScreenVeil.Brightness(veil);
        Renderer.Render(scene, pose, quality, width, height, brightness);
        Renderer.Present(quality, width, height);
        if (race != null && !RacePanels.ResultsOrPauseUp(race)) streaks.Draw(speedFeel.SpeedShare, now, width, height, brightness);
        widgets.PointerCanvas = pointer;
        widgets.KeyboardOption = (focus.ListOpen, focus.ListCursor);
        widgets.LabelScale = race != null ? HudTextScale : 1f;
        widgets.DrawCanvases(canvases, scaler, now, veil);
        widgets.LabelScale = 1f;
        if (race == null || race.ResultsOnScreen) focusRing.Draw(focus, scaler, now, seconds);
        if (race == null) return;
        nitroLook.Draw(race, scaler, now);
        if (shiftLight.Draw(race, scaler, now) && Knobs.ShiftClick) Audio.PlayCue(shiftCue, Knobs.ShiftClickVolume);
    }

    public void Dispose()
    {
        Audio.Dispose();
        Renderer.Dispose();
        meshes.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
