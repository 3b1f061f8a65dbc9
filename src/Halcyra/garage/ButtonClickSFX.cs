/// <summary>Plays the click sound when a button calls it; clicks overlap rather than cut each other.</summary>
public sealed class ButtonClickSFX : Component
{
    public AudioSource? ButtonClickSfx;

    public void playsfx()
    {
        if (ButtonClickSfx != null && ButtonClickSfx.IsAlive) ButtonClickSfx.PlayOneShot(ButtonClickSfx.clip);
    }
}
