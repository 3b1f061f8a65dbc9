namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>rewards.json: what a race pays in score and in money.</summary>
internal static class RewardsFile
{
    public const string Name = "rewards.json";

    public static (RewardTable score, RewardTable money) Read(EntryReader file)
    {
        var score = ReadTable(file.Object("score"));
        var money = ReadTable(file.Object("money"));
        file.RejectUnknownFields();
        return (score, money);
    }

    static RewardTable ReadTable(EntryReader t)
    {
        var table = new RewardTable(t.Int("winRace", min: 0), t.Int("loseRace", min: 0), t.Int("perfectStart", min: 0),
            t.Int("goodStart", min: 0), t.Int("perfectShift", min: 0), t.Int("distanceBonus", min: 0));
        t.RejectUnknownFields();
        return table;
    }
}
