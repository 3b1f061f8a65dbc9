/*
 * Builds one race scene from its entry, under a name the caller supplies. Read takes the spawn
 * points first, because the lane spacing they give, together with the kerb width from ReadRoad,
 * sets how near the road scenery may stand. The helpers check their own objects and reject unknown
 * fields in them, while those of the entry itself are left to the caller.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The fields of one race scene of scenes.json.</summary>
internal static class RaceSceneFields
{
    static readonly Dictionary<string, SceneryKind> kinds = Words.Of<SceneryKind>();
    static readonly Dictionary<string, ScenerySide> sides = Words.Of<ScenerySide>();

    public static RaceSceneDefinition Read(EntryReader entry, string name)
    {
        var look = ScenesFile.ReadLook(entry.Object("look"));
        var roadLength = entry.Float("roadLength", 5f, 200f);
        var finish = entry.Float("finishFlagDistance", 50f, 5000f);
        var player = entry.Vector("playerSpawn");
        var opponent = entry.Vector("opponentSpawn");
        // The race measures the lanes' separation from the spawn points, and the road is two lanes that wide.
        if (entry.Has("playerSpawn") && entry.Has("opponentSpawn") && player.X - opponent.X is > 0f and (< 2.5f or > 8f))
            entry.Error("opponentSpawn", "must be 2.5 to 8 units from \"playerSpawn\" (one lane's width)");
        // The race measures the opponent's lane as the player's lane shifted to the player's left.
        if (entry.Has("playerSpawn") && entry.Has("opponentSpawn")
            && (opponent.X >= player.X || opponent.Y != player.Y || opponent.Z != player.Z))
            entry.Error("opponentSpawn", "must lie to the left of \"playerSpawn\": a smaller first number, the same height and distance");
        // Read ahead of the other parts because its kerb width goes into the scenery limit.
        var road = ReadRoad(entry.Object("road"));
        // The centre line lies halfway between the lanes and the road is two lanes wide, so its
        // edge is one full lane spacing out: spawns at X 2 and −2 with a kerb of 0.5 give 4.5. Abs
        // keeps the distance positive when the spawns are the wrong way round.
        var definition = new RaceSceneDefinition(name, look, roadLength, finish, player, opponent, road,
            ReadFlag(entry.Object("flag")), ReadCamera(entry.Object("camera")),
            ReadScenery(entry.Object("scenery"), finish, MathF.Abs(player.X - opponent.X) + road.KerbWidth));
        return definition;
    }

    static RoadStyle ReadRoad(EntryReader r)
    {
        // The colours are passed by position and share one type, so the compiler won't notice two
        // that are swapped.
        var road = new RoadStyle(r.Float("kerbWidth", 0.1f, 2f), r.Float("kerbBlock", 0.5f, 10f),
            r.Float("shoulderWidth", 0f, 20f), r.Int("variants", 1, 6), r.Int("piecesBehindStart", 0, 6),
            r.Colour("asphalt"), r.Colour("patch"), r.Colour("laneLine"), r.Colour("edgeLine"),
            r.Colour("kerbA"), r.Colour("kerbB"), r.Colour("shoulder"));
        r.RejectUnknownFields();
        return road;
    }

    static FlagStyle ReadFlag(EntryReader f)
    {
        var flag = new FlagStyle(f.Colour("posts"), f.Colour("checkerA"), f.Colour("checkerB"), f.Colour("banner"));
        f.RejectUnknownFields();
        return flag;
    }

    static CameraPlacement ReadCamera(EntryReader c)
    {
        var camera = new CameraPlacement(c.Vector("followOffset", -50f, 50f), c.Vector("lookOffset", -50f, 50f),
            c.Float("damping", 0.1f, 50f), c.Float("fieldOfView", 20f, 120f),
            c.Float("noiseAmplitude", 0f, 2f), c.Float("noiseFrequency", 0f, 50f));
        c.RejectUnknownFields();
        return camera;
    }

    static SceneryDefinition ReadScenery(EntryReader s, float finishDistance, float roadEdge)
    {
        var seed = s.Int("seed");
        var from = s.Float("from", -1000f, 0f);
        var to = s.Float("to", 0f, 10000f);
        if (s.Has("to") && to < finishDistance) s.Error("to", $"must reach past the finish ({finishDistance})");
        var items = new List<SceneryItem>();
        var list = s.List("items", minCount: 1);
        for (var i = 0; i < list.Count; i++)
        {
            // The label starts with the enclosing reader's own, so that an error tells which scene
            // as well as which item.
            var item = s.Item(list[i], $"{s.Entry}: scenery item #{i}", "items", i);
            var kind = item.Choice("kind", kinds);
            var side = item.Choice("side", sides);
            var offset = Range(item, "offset", 0f, 1000f);
            // Offsets count out from the centre line, and testing the smaller end is enough, as
            // Range reports a pair in the wrong order.
            if (item.Has("offset") && offset.X < roadEdge)
                item.Error("offset", $"must start beyond the road and its kerbs ({roadEdge} from the centre line)");
            var spacing = Range(item, "spacing", 0.5f, 1000f);
            var scale = Range(item, "scale", 0.1f, 10f);
            items.Add(new SceneryItem(kind, side, offset, spacing, scale));
            item.RejectUnknownFields();
        }
        s.RejectUnknownFields();
        return new SceneryDefinition(seed, from, to, items);
    }

    /// <summary>A [min, max] pair; min may equal max for a fixed value.</summary>
    static Vector2 Range(EntryReader item, string field, float min, float max)
    {
        var range = item.Pair(field, min, max);
        // [3, 3] passes and [5, 3] is reported, but the pair is returned as read either way.
        if (range.X > range.Y) item.Error(field, "must be [smallest, largest]");
        return range;
    }
}
