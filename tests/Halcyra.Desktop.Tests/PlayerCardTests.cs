/*
 * Checks the name, money, level and picture on the garage's player card against values written to
 * in-memory preferences. The constructor installs the scenes, starts without a request and runs
 * one frame. Each test then writes profile keys, calls card.Update(host) itself and reads the
 * widgets back by name. xUnit builds a new instance for each test case, so no saved value carries
 * over.
 */
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The player's card on the real garage's main screen, read from the save.</summary>
public class PlayerCardTests
{
    readonly SceneHost host = new(HostServices.InMemory(seed: 5));
    readonly PlayerCard card = new();

    public PlayerCardTests()
    {
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, probePage: null));
        Assert.True(chooser.Start(null));
        host.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Looked up afresh on each read, from the active scene down to the card, so a missing link
    /// throws here.
    /// </summary>
    SceneObject Card => host.ActiveScene!.FindComponent<MenuManager>()!.currentUIManager!.menuUI.mainMenu.mainObject!.Find(PlayerCard.CardName)!;
    string Text(string name) => Card.Find(name)!.GetComponent<TextLabel>()!.text;
    Texture? Avatar => Card.Find("Player Avatar")!.GetComponent<RawImage>()!.texture;
    List<Texture> Avatars => host.LoadResource<GameAssets>(GameAssets.ResourceName)!.avatarsList;

    [Fact]
    public void A_new_player_sees_a_placeholder_name_no_money_and_level_one()
    {
        card.Update(host);
        Assert.Equal(PlayerCard.NoName, Text("Player Name"));
        Assert.Equal("$ 0", Text("Player Money"));
        Assert.Equal("Level 1", Text("Player Level"));
        Assert.Same(Avatars[0], Avatar);
    }

    [Fact]
    public void Changes_to_the_save_show_on_the_next_frame()
    {
        card.Update(host);
        host.Preferences.SetString(ProfileKeys.Nickname, "Mira");
        host.Preferences.SetInt(ProfileKeys.CurrentMoney, 12500);
        // The save counts levels from zero and the card from one, so a stored 3 reads "Level 4".
        host.Preferences.SetInt(ProfileKeys.CurrentLevel, 3);
        host.Preferences.SetInt(ProfileKeys.AvatarIndex, 2);
        card.Update(host);
        Assert.Equal("Mira", Text("Player Name"));
        Assert.Equal("$ 12,500", Text("Player Money"));
        Assert.Equal("Level 4", Text("Player Level"));
        Assert.Same(Avatars[2], Avatar);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(999)]
    [InlineData(int.MinValue)]
    public void An_avatar_index_outside_the_list_keeps_the_picture_shown(int index)
    {
        // The first update puts picture 0 up, so the second has something to keep when the index
        // matches no entry.
        card.Update(host);
        host.Preferences.SetInt(ProfileKeys.AvatarIndex, index);
        card.Update(host);
        Assert.Same(Avatars[0], Avatar);
    }

    [Fact]
    public void A_name_with_markup_is_shown_as_typed()
    {
        host.Preferences.SetString(ProfileKeys.Nickname, "<color=#FF0000>Red");
        card.Update(host);
        var label = Card.Find("Player Name")!.GetComponent<TextLabel>()!;
        Assert.Equal("<color=#FF0000>Red", label.text);
        Assert.False(label.richText);
    }
}
