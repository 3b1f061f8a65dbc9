/*
 * Draws over the nitro button according to the player's car: rings while nitro burns, a dark cover
 * with a word when the tank is empty, nothing when it is ready. For picks the state afresh on each
 * Draw, and the pulse comes from the seconds passed in, so no state is kept between frames.
 */
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using Color = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>What the NITRO button tells: a pulsing glow round it while the nitro burns, dimmed with "EMPTY" once the tank is dry.</summary>
public sealed class NitroButtonLook
{
    public enum State { Ready, Burning, Empty }

    readonly Fonts fonts;

    public NitroButtonLook(Fonts fonts) => this.fonts = fonts;

    /// <summary>
    /// Burning is tested first, so a car with isNitro set and 0 left still glows.
    /// </summary>
    public static State For(CarController car) =>
        car.isNitro ? State.Burning : car.currentNitro <= 0f ? State.Empty : State.Ready;

    public void Draw(GameManager race, CanvasScaler scaler, double seconds)
    {
        var button = race.currentUIManager?.inGameUI.gameUI.useNitroButton;
        if (race.playerController is not { IsAlive: true } car || button is not { IsAlive: true } || !button.SceneObject.ActiveInHierarchy
            || RacePanels.ResultsOrPauseUp(race)) return;
        var rect = scaler.ToScreen(button.CanvasRect);
        switch (For(car))
        {
            case State.Burning:
                // Swings between 0 and 1 about every 0.45 seconds (2π / 14).
                var pulse = 0.5f + 0.5f * MathF.Sin((float)seconds * 14f);
                for (var ring = 1; ring <= 3; ring++)
                {
                    var grow = ring * 5f * scaler.Scale;
                    var glow = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
                    // Outer rings are fainter: the first runs from about 90 to 150, the third from
                    // about 30 to 50.
                    var alpha = (byte)((200 - ring * 50) * (0.6f + 0.4f * pulse));
                    Raylib.DrawRectangleRoundedLinesEx(glow, 0.25f, 8, 4f * scaler.Scale, new Color((byte)120, (byte)210, (byte)255, alpha));
                }
                break;
            case State.Empty:
                Raylib.DrawRectangleRounded(rect, 0.15f, 8, new Color(10, 12, 18, 170));
                const string empty = "EMPTY";
                var size = 26f * scaler.Scale;
                var width = fonts.Measure(empty, size, bold: true);
                // Centred across the button, with 0.4 of the text size left free below.
                fonts.Draw(empty, new System.Numerics.Vector2(rect.X + (rect.Width - width) * 0.5f, rect.Y + rect.Height - size * 1.4f), size, bold: true,
                    new Color(255, 120, 110, 230));
                break;
        }
    }
}
