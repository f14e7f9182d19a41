using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Items;

namespace Content.Items;

/// <summary>
/// Turns the level's item markers into spawn zones: each zone object gets the item list named after it
/// ("Configs/Items/Zones/Gate" for the zone "Gate") and its marker children become dressed spawn points, dealt in
/// their order.
/// </summary>
public static class ItemsSetup
{
    public const string ZoneListsPath = "Configs/Items/Zones/";

    public static List<ItemsSpawnZone> Build(GameObject? zonesRoot)
    {
        var zones = new List<ItemsSpawnZone>();
        if (zonesRoot == null)
        {
            Log.Warning("The level has no item zones: no items to pick up.");
            return zones;
        }
        var store = zonesRoot.Runtime.FindModule<ResourceStore>();
        var root = zonesRoot.Transform;
        for (int z = 0; z < root.ChildCount; z++)
        {
            var zoneObject = root.GetChild(z).GameObject;
            var zone = zoneObject.GetComponent<ItemsSpawnZone>() ?? zoneObject.AddComponent<ItemsSpawnZone>();
            string path = ZoneListsPath + zoneObject.Name;
            zone.ItemsConfigs = store?.Load<ItemsListConfig>(path);
            if (zone.ItemsConfigs == null) Log.Error($"Item zone '{zoneObject.Name}' finds no item list at \"{path}\": its points stay empty.");
            var points = zoneObject.Transform;
            for (int p = 0; p < points.ChildCount; p++)
                zone.SpawnPoints.Add(ItemPointArt.Dress(points.GetChild(p).GameObject));
            zones.Add(zone);
        }
        return zones;
    }
}
