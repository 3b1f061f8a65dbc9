namespace Ventrosk.Halcyra;

public static partial class MultiplayerHelper
{
    const string RoomNameAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    const int RoomNameLength = 20;

    /// <summary>A room name of 20 letters and digits; 36^20 names make a clash unlikely, and nothing checks for one.</summary>
    public static string GenerateRandomName(IRandomSource random)
    {
        Span<char> name = stackalloc char[RoomNameLength];
        for (var i = 0; i < name.Length; i++) name[i] = RoomNameAlphabet[random.Range(0, RoomNameAlphabet.Length)];
        return new string(name);
    }
}
