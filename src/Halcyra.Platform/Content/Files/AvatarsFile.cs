/*
 * Turns the avatar list into AvatarDefinition records in the order of the file, since opponents
 * refer to a portrait by its index. Each entry is read field by field through an EntryReader, with
 * the hair and accessory words looked up in two tables built once.
 */
namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>avatars.json: the portraits a player or a driver can wear; position = avatar index.</summary>
internal static class AvatarsFile
{
    public const string Name = "avatars.json";

    static readonly Dictionary<string, HairStyle> hairStyles = Words.Of<HairStyle>();
    static readonly Dictionary<string, PortraitAccessory> accessories = Words.Of<PortraitAccessory>();

    public static List<AvatarDefinition> Read(EntryReader file)
    {
        var avatars = new List<AvatarDefinition>();
        var items = file.List("avatars", minCount: 1);
        for (var i = 0; i < items.Count; i++)
        {
            var entry = file.Item(items[i], $"avatar #{i}", "avatars", i);
            var name = entry.Text("name");
            // Once the name is known, later errors about this entry carry it beside the index; an
            // empty name keeps the bare index.
            if (name.Length > 0) entry.Entry = $"avatar #{i} \"{name}\"";
            avatars.Add(new AvatarDefinition(name,
                entry.Colour("backgroundTop"), entry.Colour("backgroundBottom"), entry.Colour("skin"),
                entry.Choice("hair", hairStyles), entry.Colour("hairColour"), entry.Colour("eyes"), entry.Colour("shirt"),
                entry.Choice("accessory", accessories, PortraitAccessory.None)));
            entry.RejectUnknownFields();
        }
        file.RejectUnknownFields();
        return avatars;
    }
}
