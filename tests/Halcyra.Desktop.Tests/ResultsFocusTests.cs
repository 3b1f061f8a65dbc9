using System.Numerics;
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Input;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The keyboard and pad reach a race's results and its time slip through the menus' focus, on the real race scene.</summary>
public class ResultsFocusTests
{
    [Fact]
    public void Tab_reaches_time_slip_enter_opens_the_card_and_back_returns_to_the_results()
    {
        var host = new SceneHost(HostServices.InMemory(seed: 3));
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, probePage: null));
        Assert.True(chooser.Start("1"));
        host.RunFrame(1f / 60f);
        var game = host.ActiveScene!.FindComponent<GameManager>()!;
        var pilot = new Autopilot(host);
        for (var frame = 0; frame < 60 * 120 && !game.ResultsOnScreen; frame++)
        {
            // Before the results the race has no menu to move through.
            Assert.Null(MenuPanels.Open(host.ActiveScene!));
            pilot.Act();
            host.RunFrame(1f / 60f);
        }
        var slip = game.TimeSlipCard!;
        var focus = new MenuFocus();
        void Frame(MenuCommand command)
        {
            focus.Update(host.ActiveScene!, command, pointerUsed: false, Vector2.Zero);
            host.RunFrame(1f / 60f);
        }

        Assert.Equal(game.currentUIManager!.inGameUI.gameOver.mainObject, MenuPanels.Open(host.ActiveScene!)!.Root);
        Frame(MenuCommand.None);
        for (var tab = 0; tab < 8 && focus.Focused != slip.Open; tab++) Frame(MenuCommand.Next);
        Assert.Same(slip.Open, focus.Focused);

        Frame(MenuCommand.Press);
        Assert.True(slip.Card.ActiveInHierarchy);
        Assert.Equal(new OpenPanel(slip.Card, slip.Back), MenuPanels.Open(host.ActiveScene!));
        Frame(MenuCommand.None);
        Assert.Same(slip.Back, focus.Focused);

        Frame(MenuCommand.Back);
        Assert.False(slip.Card.ActiveInHierarchy);
        Frame(MenuCommand.None);
        // Back on the results, the focus is where it was: on TIME SLIP.
        Assert.Same(slip.Open, focus.Focused);
    }
}
