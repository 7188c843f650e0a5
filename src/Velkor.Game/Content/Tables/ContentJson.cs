/*
 * Gives the source-generated JSON serializer the shape of each table, which ContentReader.Read
 * uses to turn a file's bytes into one root object. An unknown property, a quoted number or a
 * value of the wrong type raises a JsonException, whose path the reader turns into an entry and a
 * field. A property left out and one written as null both arrive as null, and no range or length
 * is checked here, so values need checking before use. A new root type needs its own
 * JsonSerializable line; the types nested in it follow from it.
 */
using System.Text.Json.Serialization;

namespace Velkor.Game.Content.Tables;

/// <summary>
/// The data files' shapes as written. Every value is optional here so that the tables can name a field that is
/// missing instead of the reader's general complaint; the tables check each one.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.Strict,
    MaxDepth = 16)]
[JsonSerializable(typeof(PlanesFile))]
[JsonSerializable(typeof(EnemiesFile))]
[JsonSerializable(typeof(HangarFile))]
[JsonSerializable(typeof(PickupsFile))]
[JsonSerializable(typeof(MissionsFile))]
[JsonSerializable(typeof(MusicFile))]
[JsonSerializable(typeof(SoundsFile))]
internal sealed partial class ContentJson : JsonSerializerContext;

internal sealed class PlanesFile
{
    /// <summary>
    /// Three cases get through the reader: {} leaves the list null, [] gives an empty one, and
    /// [null] gives one null element.
    /// </summary>
    public List<PlaneData?>? Planes { get; set; }
}

internal sealed class PlaneData
{
    public string? Picture { get; set; }
    public float? Price { get; set; }
    /// <summary>
    /// Nullable so that a plane without the property can be told from one that says false.
    /// </summary>
    public bool? Owned { get; set; }
    public int? Health { get; set; }
    public float? Speed { get; set; }
    public float? Steering { get; set; }
    public string? Sky { get; set; }
    public string? Glow { get; set; }
    /// <summary>
    /// Inner arrays may have any length here; ContentReader.Points takes this shape and insists on
    /// two finite numbers each. A text at $.planes[1].muzzles[0][1] is reported as entry 1, field
    /// muzzles.
    /// </summary>
    public List<float[]?>? Muzzles { get; set; }
}

internal sealed class EnemiesFile
{
    public List<EnemyData?>? Enemies { get; set; }
}

internal sealed class EnemyData
{
    public string? Picture { get; set; }
    public float? Speed { get; set; }
    public float? Steering { get; set; }
    public int? Health { get; set; }
    public float? BulletFireRate { get; set; }
    public List<float[]?>? Muzzles { get; set; }
    public List<float[]?>? RotorHubs { get; set; }
}

internal sealed class HangarFile
{
    /// <summary>
    /// One object rather than a list, so a fault at $.hangar.maxAmmo is reported under the entry
    /// "hangar" instead of an index.
    /// </summary>
    public HangarData? Hangar { get; set; }
}

internal sealed class HangarData
{
    public int? MaxUpgrade { get; set; }
    public float? UpgradeMultiplier { get; set; }
    /// <summary>
    /// The camel-case policy lowers only the first letter here, so the key is hUpgradeAmt. Renaming
    /// the property renames the key, and files with the old one are then refused as having an
    /// unknown member.
    /// </summary>
    public int? HUpgradeAmt { get; set; }
    public int? SpUpgradeAmt { get; set; }
    public int? StUpgradeAmt { get; set; }
    public int? HealthStep { get; set; }
    public float? SpeedStep { get; set; }
    public float? SteeringStep { get; set; }
    public float? MaxSpeed { get; set; }
    public float? MaxSteering { get; set; }
    public int? FlaresAmt { get; set; }
    public int? MissilesAmt { get; set; }
    public int? MaxAmmo { get; set; }
}

internal sealed class MissionsFile
{
    public List<MissionData?>? Missions { get; set; }
}

internal sealed class MissionData
{
    public string? MissionType { get; set; }
    public int? MaxCount { get; set; }
    public int? RewardAmt { get; set; }
}

internal sealed class MusicFile
{
    public List<TrackData?>? Tracks { get; set; }
}

internal sealed class TrackData
{
    public string? Name { get; set; }
    public float? Bpm { get; set; }
    /// <summary>
    /// One text a bar, its notes parted by single spaces; MusicLoops splits it and indexes the list
    /// by bar.
    /// </summary>
    public List<string?>? Chords { get; set; }
    public List<string?>? Roots { get; set; }
    /// <summary>
    /// One text a bar of space-separated tokens: note names, "-" or ".".
    /// </summary>
    public List<string?>? Melody { get; set; }
}

internal sealed class SoundsFile
{
    public SoundsData? Sounds { get; set; }
}

internal sealed class SoundsData
{
    public string? Menu { get; set; }
    public string? Bonus { get; set; }
    public string? Coin { get; set; }
    public string? Health { get; set; }
    public string? Airplane { get; set; }
    public string? Helicopter { get; set; }
    public float? MusicVolume { get; set; }
    public float? GunVolume { get; set; }
}

internal sealed class PickupsFile
{
    public string? NeutralIcon { get; set; }
    public List<PickupData?>? Pickups { get; set; }
}

internal sealed class PickupData
{
    public string? Kind { get; set; }
    public string? Icon { get; set; }
    public string? Effect { get; set; }
    public string? Mission { get; set; }
    public string? Sound { get; set; }
    public bool? Drawn { get; set; }
}
