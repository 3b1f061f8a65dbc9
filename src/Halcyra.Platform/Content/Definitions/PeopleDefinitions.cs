using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>A computer opponent: the driver's name and portrait and the car model they drive.</summary>
public sealed record OpponentDefinition(string Driver, int Avatar, string Car);

public enum HairStyle { Short, Long, Bun, Mohawk, Bald, Curly, Cap }

public enum PortraitAccessory { None, Glasses, Shades, Beard, Moustache, Headband, Earring }

/// <summary>A stylised portrait, painted at start-up.</summary>
public sealed record AvatarDefinition(
    string Name,
    Color BackgroundTop,
    Color BackgroundBottom,
    Color Skin,
    HairStyle Hair,
    Color HairColour,
    Color Eyes,
    Color Shirt,
    PortraitAccessory Accessory);
