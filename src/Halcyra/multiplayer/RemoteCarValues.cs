namespace Ventrosk.Halcyra;

/// <summary>Reads the other player's car values from its player properties, within what our content allows.</summary>
public static class RemoteCarValues
{
    // Bounds wide enough for every authored car with every upgrade, narrow enough that a peer cannot
    // send a car that breaks the race (a zero mass, a negative top speed, an absurd power).
    public static readonly (string key, int min, int max)[] Bounds =
    {
        (RoomKeys.MaxSpeed, 50, 600),
        (RoomKeys.Acceleration, 1, 2000),
        (RoomKeys.Power, 1, 20000),
        (RoomKeys.NitroTime, 1, 30),
        (RoomKeys.Mass, 100, 20000),
    };

    public static void Apply(IReadOnlyDictionary<string, object> properties, CarHelper.CarInfo info, IDebugLog log)
    {
        foreach (var (key, min, max) in Bounds)
        {
            if (!properties.TryGetValue(key, out var value) || value is not int raw)
            {
                log.Warning($"The opponent's car value \"{key}\" is missing or not a whole number; keeping the model's own.");
                continue;
            }
            var clamped = Math.Clamp(raw, min, max);
            if (clamped != raw) log.Warning($"The opponent's car value \"{key}\" = {raw} is outside {min}..{max}; using {clamped}.");
            Set(info, key, clamped);
        }
    }

    static void Set(CarHelper.CarInfo info, string key, int value)
    {
        switch (key)
        {
            case RoomKeys.MaxSpeed: info.MaxSpeed = value; break;
            case RoomKeys.Acceleration: info.Acceleration = value; break;
            case RoomKeys.Power: info.Power = value; break;
            case RoomKeys.NitroTime: info.nitroTime = value; break;
            case RoomKeys.Mass: info.Mass = value; break;
        }
    }
}
