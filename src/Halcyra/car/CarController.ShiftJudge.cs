namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>An upshift is refused in top gear and within 5 of the car's top speed.</summary>
    public bool CanShiftUp => Drivetrain.CanShiftUp(currentTransmission, currentSpeed, carInfo.MaxSpeed);

    /// <summary>The shift judgement: the needle angle reached in the current gear lies in the panel's window.</summary>
    public bool NeedleInShiftWindow(UIHelper.GameUI panel) =>
        Drivetrain.IsPerfectShift(currentTacho, panel.perfectShiftRange.X, panel.perfectShiftRange.Y);

    /// <summary>Whether an upshift now would be judged perfect; the shift light shows this, so it promises what the judge awards.</summary>
    public bool ShiftWouldBePerfect(UIHelper.GameUI panel) => CanShiftUp && NeedleInShiftWindow(panel);
}
