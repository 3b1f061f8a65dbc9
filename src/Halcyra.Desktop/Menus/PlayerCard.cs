using System.Globalization;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>
/// The player's card on the garage's main screen: name, avatar, money and level, read from the save while the main
/// menu shows, so a name typed or a race paid shows as soon as the player is back on it.
/// </summary>
public sealed class PlayerCard
{
    public const string CardName = "Player Card";
    /// <summary>Shown until the player types a name in the profile.</summary>
    public const string NoName = "Unnamed racer";

    // PERF: the texts are made again only when the save's values change.
    (SceneObject card, string name, int money, int level, int avatar)? shown;

    public void Update(SceneHost host)
    {
        var main = host.ActiveScene?.FindComponent<MenuManager>()?.currentUIManager?.menuUI.mainMenu.mainObject;
        if (main is not { ActiveInHierarchy: true } || main.Find(CardName) is not { } card) return;
        var prefs = host.Preferences;
        var name = prefs.GetString(ProfileKeys.Nickname);
        var now = (card, name, prefs.GetInt(ProfileKeys.CurrentMoney), prefs.GetInt(ProfileKeys.CurrentLevel), prefs.GetInt(ProfileKeys.AvatarIndex));
        if (shown == now) return;
        shown = now;
        Set(card, "Player Name", name.Length > 0 ? name : NoName);
        Set(card, "Player Money", "$ " + prefs.GetInt(ProfileKeys.CurrentMoney).ToString("N0", CultureInfo.InvariantCulture));
        Set(card, "Player Level", "Level " + (prefs.GetInt(ProfileKeys.CurrentLevel) + 1).ToString(CultureInfo.InvariantCulture));
        var avatars = host.LoadResource<GameAssets>(GameAssets.ResourceName)?.avatarsList;
        var index = prefs.GetInt(ProfileKeys.AvatarIndex);
        if (card.Find("Player Avatar")?.GetComponent<RawImage>() is { } picture && avatars != null && index >= 0 && index < avatars.Count)
            picture.texture = avatars[index];
    }

    static void Set(SceneObject card, string name, string text)
    {
        if (card.Find(name)?.GetComponent<TextLabel>() is not { } label) return;
        // Player names are shown as typed, never read as markup.
        label.richText = false;
        if (label.text != text) label.text = text;
    }
}
