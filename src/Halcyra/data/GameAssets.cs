namespace Ventrosk.Halcyra;

/// <summary>
/// The catalogue through which the menu hands the garage's content to the race. One shared object
/// for the whole run, kept as the named resource "GameAssets"; never written to storage.
/// </summary>
public sealed class GameAssets : Asset
{
    public const string ResourceName = "GameAssets";

    public List<GameHelper.Car> carsList = new();
    public List<GameHelper.Car> opponentCarsList = new();
    public List<Texture> avatarsList = new();
    public GameHelper.ScoreAndMoneyValues? scoreValues;
    public GameHelper.ScoreAndMoneyValues? moneyValues;
    public List<GameHelper.LevelParameters> levels = new();
    public bool randomOpponents;
}
