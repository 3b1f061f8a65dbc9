/*
 * Reads the garage's camera framings, turntable, room and settings, then checks that they fit
 * together. Each helper checks what its own object can show, while Read does the checks that need
 * two objects and so reads the room before it tests where the turntable and cameras stand. Only
 * nested objects reject unknown fields here; those of the garage entry itself are left to the
 * caller.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The garage entry's own fields in scenes.json: camera framings, the turntable, the room and the menu's settings.</summary>
internal static class MenuSceneFields
{
    /// <summary>
    /// Bounds coordinates both ways and also the floor's full size, so a position can pass this
    /// range and still fail the room checks in Read.
    /// </summary>
    const float RoomExtent = 200f;

    public static GarageLayout Read(EntryReader garage)
    {
        var framings = garage.Object("framings");
        var mainMenu = ReadFraming(framings.Object("mainMenu"));
        var showroom = ReadFraming(framings.Object("showroom"));
        var upgrades = ReadFraming(framings.Object("upgrades"));
        var fieldOfView = framings.Float("fieldOfView", 20f, 120f);
        framings.RejectUnknownFields();

        var turntable = ReadTurntable(garage.Object("turntable"));
        var room = ReadRoom(garage.Object("room"));
        // FloorSize.Y is the depth along Z. On a floor 24 by 20, a turntable of radius 3 can stand
        // up to 9 from the middle in X and 7 in Z; touching the edge is allowed.
        if (MathF.Abs(turntable.Position.X) + turntable.Radius > room.FloorSize.X * 0.5f
            || MathF.Abs(turntable.Position.Z) + turntable.Radius > room.FloorSize.Y * 0.5f)
            garage.Error("turntable.position", "must keep the whole turntable on the floor (room.floorSize is centred on 0, 0)");
        // Tests where each camera stands, not what it looks at; a position exactly on the floor,
        // at a wall or level with the wall's top is refused.
        foreach (var (name, framing) in new[] { ("mainMenu", mainMenu), ("showroom", showroom), ("upgrades", upgrades) })
            if (MathF.Abs(framing.Position.X) >= room.FloorSize.X * 0.5f || MathF.Abs(framing.Position.Z) >= room.FloorSize.Y * 0.5f
                || framing.Position.Y <= 0f || framing.Position.Y >= room.WallHeight)
                garage.Error($"framings.{name}.position", "must stand inside the room: over the floor and below the top of the walls");

        var server = garage.Text("checkConnectionServer");
        if (server.Length > 0 && !(Uri.TryCreate(server, UriKind.Absolute, out var page) && page.Scheme is "http" or "https"))
            garage.Error("checkConnectionServer", "must be the address of a web page, starting with https:// or http://");
        return new GarageLayout(mainMenu, showroom, upgrades, fieldOfView, turntable, room,
            garage.Bool("randomOpponents"), garage.Bool("checkInternetConnection"), server);
    }

    static CameraFraming ReadFraming(EntryReader f)
    {
        var framing = new CameraFraming(f.Vector("position", -RoomExtent, RoomExtent), f.Vector("target", -RoomExtent, RoomExtent));
        // Position and target at one point would give no direction to look in.
        if (f.Has("position") && f.Has("target") && Vector3.Distance(framing.Position, framing.Target) < 0.5f)
            f.Error("target", "must lie at least 0.5 from \"position\" (the camera looks from one to the other)");
        f.RejectUnknownFields();
        return framing;
    }

    static TurntableStyle ReadTurntable(EntryReader t)
    {
        var turntable = new TurntableStyle(t.Vector("position", -RoomExtent, RoomExtent), t.Float("radius", 1f, 10f),
            t.Float("height", 0.02f, 1f), t.Float("degreesPerSecond", -90f, 90f),
            t.Colour("top"), t.Colour("edge"), t.Colour("marks"));
        t.RejectUnknownFields();
        return turntable;
    }

    static GarageRoomStyle ReadRoom(EntryReader r)
    {
        var room = new GarageRoomStyle(r.Pair("floorSize", 4f, RoomExtent), r.Float("tile", 0.5f, 20f),
            r.Colour("floorA"), r.Colour("floorB"), r.Float("wallHeight", 2f, 40f), r.Colour("wall"), r.Colour("light"));
        r.RejectUnknownFields();
        return room;
    }
}
