namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>"+" presses the gas pedal; any other text releases it.</summary>
    public void PressGas(string type) => pressGas = type == "+";
}
