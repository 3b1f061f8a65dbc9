namespace Ventrosk.Halcyra;

public static partial class GameHelper
{
    /// <summary>
    /// Moves the stored level up to the one the stored score reaches; it never goes down. A score equal to a
    /// level's upper limit belongs to the next level; exactly the last level's limit leaves the level unchanged.
    /// </summary>
    public static void CalculateLevel(GameAssets gameAssets, IPreferenceStore prefs)
    {
        var score = prefs.GetInt(ProfileKeys.CurrentScore);
        var lastLevel = gameAssets.levels.Count - 1;
        // A negative stored level can only come from a damaged profile; the search then starts at the first level.
        for (var i = Math.Max(0, prefs.GetInt(ProfileKeys.CurrentLevel)); i <= lastLevel; i++)
        {
            var nextLevelScore = gameAssets.levels[i].limits.Y;
            if (nextLevelScore > score || (nextLevelScore < score && i == lastLevel))
            {
                prefs.SetInt(ProfileKeys.CurrentLevel, i);
                return;
            }
        }
    }

    /// <summary>Fills the results panel's two avatars so that the winner's is always in the first slot.</summary>
    public static void SetAvatars(UIManager currentUIManager, Texture? opponentAvatar, List<Texture> avatarsList, bool isPlayerWon)
    {
        // The profile and the random source are reached through the manager's scene.
        var host = currentUIManager.Scene?.Host;
        if (host == null) return;
        var gameOver = currentUIManager.inGameUI.gameOver;
        var opponentSlot = isPlayerWon ? gameOver.secondPlayerAvatarPlaceholder : gameOver.firstPlayerAvatarPlaceholder;
        var playerSlot = isPlayerWon ? gameOver.firstPlayerAvatarPlaceholder : gameOver.secondPlayerAvatarPlaceholder;

        if (opponentSlot.IsPresent())
        {
            if (opponentAvatar != null) opponentSlot!.texture = opponentAvatar;
            else if (avatarsList.Count > 0) opponentSlot!.texture = avatarsList[host.Random.Range(0, avatarsList.Count)];
        }

        if (playerSlot.IsPresent())
        {
            var avatarIndex = host.Preferences.GetInt(ProfileKeys.AvatarIndex);
            if (avatarIndex >= 0 && avatarIndex < avatarsList.Count) playerSlot!.texture = avatarsList[avatarIndex];
        }
    }
}
