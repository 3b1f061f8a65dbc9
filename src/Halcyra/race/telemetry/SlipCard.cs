namespace Ventrosk.Halcyra;

/// <summary>
/// The time slip card of the results panel, found by name in the layout: both cars in columns, the winner's margin,
/// speed against distance with the shifts marked, and the player's rev needle against time. It shows in place of
/// the results card; its BACK brings that back.
/// </summary>
public sealed class SlipCard
{
    public const string CardName = "Slip Card", OpenButtonName = "Time Slip Button";
    const string ResultsCardName = "Results Card";

    public SceneObject Card { get; }
    public Button? Open { get; }
    public Button? Back { get; }
    readonly SceneObject? resultsCard;

    SlipCard(SceneObject card, SceneObject results)
    {
        Card = card;
        resultsCard = results.Find(ResultsCardName);
        Open = results.Find(OpenButtonName)?.GetComponent<Button>();
        Back = card.Find("Slip Back Button")?.GetComponent<Button>();
    }

    /// <summary>The card of a results panel; null when the layout has none.</summary>
    public static SlipCard? Of(UIHelper.GameOver results) =>
        results.mainObject?.Find(CardName) is { } card ? new SlipCard(card, results.mainObject) : null;

    public void Fill(TimeSlip slip, CarTrace player, CarTrace opponent, bool newBest, SlipCharts.Gauge gauge)
    {
        var rows = SlipText.Rows(slip);
        SetText("Slip Margin", slip.Scene + "  |  " + SlipText.Margin(slip));
        SetText("Slip Captions", "\n" + string.Join("\n", rows.Select(r => r.Caption)));
        SetText("Slip Player", slip.PlayerName + "\n" + string.Join("\n", rows.Select(r => r.Player)));
        SetText("Slip Opponent", slip.OpponentName + "\n" + string.Join("\n", rows.Select(r => r.Opponent)));
        if (Card.Find("Slip Best") is { } best) best.SetActive(newBest);
        if (Card.Find("Speed Chart")?.GetComponent<Chart>() is { } speed) SlipCharts.SpeedAgainstDistance(speed, slip, player, opponent);
        if (Card.Find("Rev Chart")?.GetComponent<Chart>() is { } revs) SlipCharts.RevsAgainstTime(revs, slip, player, gauge);
    }

    public void Show()
    {
        resultsCard.Hide();
        Card.Reveal();
    }

    public void Hide()
    {
        Card.Hide();
        resultsCard.Reveal();
    }

    void SetText(string name, string text)
    {
        if (Card.Find(name)?.GetComponent<TextLabel>() is not { } label) return;
        // Player names are shown as typed, never read as markup.
        label.richText = false;
        label.text = text;
    }
}
