namespace Ventrosk.Halcyra;

/// <summary>Keys of the room's and the players' properties shared through the multiplayer service.</summary>
public static class RoomKeys
{
    public const string Map = "map";
    public const string St = "st";
    public const string StartTimer = "StartTimer";

    public const string MaxSpeed = "ms";
    public const string Acceleration = "ac";
    public const string Power = "p";
    public const string NitroTime = "nt";
    public const string Mass = "m";
    public const string Car = "car";
    public const string Avatar = "avatar";
}
