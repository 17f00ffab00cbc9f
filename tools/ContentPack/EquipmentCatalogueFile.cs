using Herohall.GameServer.Scripts.Roster;
using Herohall.GameServer.Scripts.Shell;

namespace ContentPack;

/// <summary>content/catalogue/equipment.txt as the pack reads it: the pieces' names and pictures.</summary>
public static class EquipmentCatalogueFile
{
    public const string RelativePath = "catalogue/equipment.txt";
    public const string NamesTable = "equip_names.txt";
    public const string SpritePrefix = "weapon_";

    /// <summary>The catalogue's kinds as (id, name, picture, tint, frame); none when the content folder has no catalogue.</summary>
    public static IReadOnlyList<(int Id, string Name, string Picture, string Tint, string Frame)> Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        if (!File.Exists(path)) return [];
        try
        {
            return [.. EquipmentLines.Parse(File.ReadLines(path), path).Select(k => (k.Id, k.Name, k.Picture, k.Tint, k.Frame))];
        }
        catch (CatalogueException e)
        {
            throw new PackException(e.Message);
        }
    }
}

/// <summary>content/catalogue/buildings.txt as the pack reads it: the name each building's label shows.</summary>
public static class BuildingNamesFile
{
    public const string RelativePath = "catalogue/buildings.txt";

    /// <summary>Names by building id; none when the content folder has no table.</summary>
    public static IReadOnlyDictionary<string, string> Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try
        {
            return BuildingNameLines.Parse(File.ReadLines(path), path);
        }
        catch (CatalogueException e)
        {
            throw new PackException(e.Message);
        }
    }
}

/// <summary>content/catalogue/warriors.txt as the pack reads it: each kind's element and star rank for its pictures.</summary>
public static class WarriorCatalogueFile
{
    public const string RelativePath = "catalogue/warriors.txt";

    /// <summary>Makes the content folder's catalogue the one the art reads; without one the repository's is read.</summary>
    public static void Use(string contentRoot)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        if (!File.Exists(path)) return;
        try
        {
            Herohall.GameServer.Fights.WarriorKinds.Use(path);
        }
        catch (CatalogueException e)
        {
            throw new PackException(e.Message);
        }
    }
}
