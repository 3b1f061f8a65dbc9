using System.Globalization;
using System.Numerics;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>What a race came to when its results showed: both times and where both cars stood, bit for bit.</summary>
public readonly record struct RaceOutcome(string Result, float PlayerTime, float OpponentTime, Vector3 Player, Vector3 Opponent)
{
    public static RaceOutcome Of(GameManager game) => new(
        game.currentUIManager?.inGameUI.gameOver.result?.text ?? "",
        game.playerTime, game.opponentTime,
        game.playerCar?.Position ?? default, game.opponentCar?.Position ?? default);

    /// <summary>Round-trip figures, so two runs that print the same line computed the same race.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Result}: player time {PlayerTime:R} s at {Player.X:R} {Player.Y:R} {Player.Z:R}; opponent time {OpponentTime:R} s at {Opponent.X:R} {Opponent.Y:R} {Opponent.Z:R}");
}
