namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>The gas pedal; a replay's pedal is the record's.</summary>
    public void PressGas(string type)
    {
        if (replay == null) pressGas = type == "+";
    }
}
