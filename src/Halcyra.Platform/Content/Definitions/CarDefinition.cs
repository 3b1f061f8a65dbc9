using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>A player car as authored in cars.json.</summary>
public sealed record CarDefinition(
    string Name,
    string Tag,
    int Price,
    int Level,
    CarPerformance Performance,
    CarHandling Handling,
    EngineVoice Engine,
    CarBodyStyle Body,
    bool Monster)
{
    /// <summary>The car's identity key, as the game derives it from the template's tag.</summary>
    public string CarId => "car" + Tag;
}

/// <summary>The five performance values of a car.</summary>
public sealed record CarPerformance(int MaxSpeed, int Acceleration, int Power, int NitroTime, int Mass)
{
    public CarHelper.CarInfo ToCarInfo() => new()
    {
        MaxSpeed = MaxSpeed,
        Acceleration = Acceleration,
        Power = Power,
        nitroTime = NitroTime,
        Mass = Mass,
    };
}

/// <summary>How the body pitches and how the car sounds through its sources.</summary>
public sealed record CarHandling(float DrivingRotation, float BrakingRotation, float BodyRotationSpeed, float EngineVolume);

/// <summary>The character of a car's engine loop: its firing tone and how rough it runs.</summary>
public sealed record EngineVoice(float BaseFrequency, int Cylinders, float Roughness);

public sealed record CarColours(Color Paint, Color Trim, Color Glass, Color Lights, Color Rim, Color Tyre, Color Stripe);

/// <summary>The shape of a car: a side profile extruded across its width, a cabin on top, four wheels.</summary>
public sealed record CarBodyStyle(
    CarColours Colours,
    float Length,
    float Width,
    float Height,
    float GroundClearance,
    float NoseHeight,
    float TailHeight,
    float HoodLength,
    CabinStyle Cabin,
    WheelStyle Wheels,
    bool Spoiler,
    bool Stripe);

/// <summary>The glasshouse: length, height, where it sits (+ toward the nose) and how it narrows and leans.</summary>
public sealed record CabinStyle(float Length, float Height, float Offset, float TopWidth, float WindscreenRake, float RearRake);

public sealed record WheelStyle(float Radius, float Width, float Wheelbase, float Track, int Spokes);
