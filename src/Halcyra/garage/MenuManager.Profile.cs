namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    /// <summary>Stores every non-empty edit of the nickname field; clearing the field keeps the last name.</summary>
    public void SetName(string newName)
    {
        if (string.IsNullOrEmpty(newName))
        {
            Host.Log.Log("Player name is empty");
            return;
        }
        Prefs.SetString(ProfileKeys.Nickname, newName);
    }

    /// <summary>Chooses avatar index: its button is the one not interactable, and the selection marker sits on it.</summary>
    public void SetAvatar(int index)
    {
        if (allDefaultAvatars.Count == 0 || index < 0 || index >= allDefaultAvatars.Count) return;
        if (_currentAvatarIndex >= 0 && _currentAvatarIndex < allDefaultAvatars.Count)
            SetInteractable(allDefaultAvatars[_currentAvatarIndex], true);
        _currentAvatarIndex = index;
        Prefs.SetInt(ProfileKeys.AvatarIndex, index);
        var chosen = allDefaultAvatars[index];
        SetInteractable(chosen, false);

        var indicator = Menu.avatarsMenu.avatarSelectionIndicator;
        if (!indicator.IsPresent() || !chosen.IsPresent()) return;
        indicator!.transform.SetParent(chosen.transform, keepWorldPlacement: false);
        indicator.transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>Refreshes the profile: avatar, money, score, and the level bar toward the next level.</summary>
    public void UpdateProfileMenu()
    {
        ManageValues();
        if (gameAssets != null) GameHelper.CalculateLevel(gameAssets, Prefs);
        currentLevel = Prefs.GetInt(ProfileKeys.CurrentLevel);

        var profile = Menu.profileMenu;
        var avatarPicture = profile.changeAvatar.IsPresent() ? profile.changeAvatar!.SceneObject.GetComponent<RawImage>() : null;
        if (avatarPicture != null && _currentAvatarIndex >= 0 && _currentAvatarIndex < defaultAvatars.Count
            && defaultAvatars[_currentAvatarIndex] != null)
            avatarPicture.texture = defaultAvatars[_currentAvatarIndex];

        SetText(profile.currentMoney, Plain(_currentMoney));
        SetText(profile.currentScore, Plain(_currentScore));
        ShowBestTimes();

        if (currentLevel < 0 || currentLevel >= levels.Count) return;
        var limits = levels[currentLevel].limits;
        var isLastLevel = currentLevel == levels.Count - 1;
        if (profile.currentLevelFill.IsPresent())
            profile.currentLevelFill!.fillAmount = isLastLevel ? 1f : ((float)_currentScore - limits.X) / (limits.Y - limits.X);
        SetText(profile.currentLevel, "lvl " + Plain(currentLevel + 1) + "\n(" + NumberFormats.General(limits.X) + ")");
        SetText(profile.nextLevel, currentLevel + 2 > levels.Count
            ? ""
            : "lvl " + Plain(currentLevel + 2) + "\n(" + NumberFormats.General(limits.Y) + ")");
    }

    /// <summary>The reward tables (the same records) and the level list (refilled in place) go to the catalogue.</summary>
    public void ManageValues()
    {
        if (gameAssets == null) return;
        gameAssets.scoreValues = scoreValues;
        gameAssets.moneyValues = moneyValues;
        gameAssets.levels.Clear();
        gameAssets.levels.AddRange(levels);
    }

    /// <summary>The avatar pictures go to the catalogue, position for position.</summary>
    public void ManageAvatars()
    {
        if (gameAssets == null) return;
        gameAssets.avatarsList.Clear();
        gameAssets.avatarsList.AddRange(defaultAvatars);
    }
}
