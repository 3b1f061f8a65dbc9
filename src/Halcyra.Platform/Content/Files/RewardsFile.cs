namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>rewards.json: what a race pays in score and in money.</summary>
internal static class RewardsFile
{
    public const string Name = "rewards.json";
    /// <summary>Above the dearest car: no single figure may make one race worth more than the whole garage.</summary>
    public const int MaxFigure = 100_000;

    public static (RewardTable score, RewardTable money) Read(EntryReader file)
    {
        var score = ReadTable(file.Object("score"));
        var money = ReadTable(file.Object("money"));
        file.RejectUnknownFields();
        return (score, money);
    }

    static RewardTable ReadTable(EntryReader t)
    {
        var table = new RewardTable(Figure(t, "winRace"), Figure(t, "loseRace"), Figure(t, "perfectStart"),
            Figure(t, "goodStart"), Figure(t, "perfectShift"), Figure(t, "distanceBonus"));
        t.RejectUnknownFields();
        return table;
    }

    static int Figure(EntryReader t, string field) => t.Int(field, min: 0, max: MaxFigure);
}
