namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    public void PressGas(string type) => pressGas = type == "+";
}
