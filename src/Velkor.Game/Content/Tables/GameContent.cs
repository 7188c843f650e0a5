using Velkor.Game.Combat;
using static Velkor.Game.Content.Tables.ContentReader;

namespace Velkor.Game.Content.Tables;

/// <summary>
/// The game's tables, read from the data files under <see cref="Root"/>: the hangar's planes and prices, the enemy
/// fleet and the pickups. The scenes build from these; nothing in code names a plane or an enemy. A file that is
/// missing or wrong stops the start, named with its entry and field.
/// </summary>
public sealed class GameContent
{
    public const string PlanesFile = "planes.json";
    public const string EnemiesFile = "enemies.json";
    public const string HangarFile = "hangar.json";
    public const string PickupsFile = "pickups.json";
    public const string MissionsFile = "missions.json";
    public const string MusicFile = "music.json";
    public const string SoundsFile = "sounds.json";

    /// <summary>Beyond any hangar or fleet the screens can show; a longer table is a mistake in the file.</summary>
    public const int MaxEntries = 64;

    /// <summary>The folder of the data files; the build copies them next to the program, as it does the pictures.</summary>
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "assets", "content");

    private static readonly Lazy<GameContent> ShippedSet = new(() => Load(Root));

    private GameContent(IReadOnlyList<PlaneEntry> planes, IReadOnlyList<EnemyEntry> enemies, HangarPrices prices, PickupRegistry pickups,
        IReadOnlyList<MissionEntry> missions, IReadOnlyDictionary<string, MusicTrack> music, SoundTable sounds)
    {
        this.music = music;
        Sounds = sounds;
        Missions = missions;
        Planes = planes;
        Enemies = enemies;
        Prices = prices;
        Pickups = pickups;
    }

    /// <summary>The tables the game ships with, read once per process.</summary>
    /// <exception cref="ContentFileException">A file is missing or wrong.</exception>
    public static GameContent Shipped => ShippedSet.Value;

    /// <summary>The buyable planes in hangar order; the first is owned from the start.</summary>
    public IReadOnlyList<PlaneEntry> Planes { get; }

    /// <summary>The enemies in rising difficulty; the last is the strength labels' yardstick and never met.</summary>
    public IReadOnlyList<EnemyEntry> Enemies { get; }

    public HangarPrices Prices { get; }

    public PickupRegistry Pickups { get; }

    /// <summary>The missions in play order.</summary>
    public IReadOnlyList<MissionEntry> Missions { get; }

    private readonly IReadOnlyDictionary<string, MusicTrack> music;

    /// <summary>The score of the loop named <paramref name="name"/>; every loop the game plays has one.</summary>
    public MusicTrack Track(string name) => music.TryGetValue(name, out var track) ? track : throw new ArgumentException("No score for " + name, nameof(name));

    public SoundTable Sounds { get; }

    /// <summary>Reads and checks every table in <paramref name="folder"/>.</summary>
    /// <exception cref="ContentFileException">The first file, entry and field that cannot be used.</exception>
    public static GameContent Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new GameContent(ReadPlanes(folder), ReadEnemies(folder), ReadHangar(folder), PickupFile.Read(folder), ReadMissions(folder),
            SoundFiles.ReadMusic(folder), SoundFiles.ReadSounds(folder));
    }

    private static List<PlaneEntry> ReadPlanes(string folder)
    {
        var file = Read(folder, PlanesFile, ContentJson.Default.PlanesFile, out var r);
        var list = Table(r, "planes", file.Planes, 1);
        var planes = new List<PlaneEntry>(list.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i] ?? throw r.Fault(Index(i), null, "is null instead of a plane");
            var entry = Index(i) + (d.Picture is { } p ? $" ({p})" : "");
            var picture = Picture(r, entry, "picture", d.Picture);
            if (!names.Add(picture.Name)) throw r.Fault(entry, "picture", $"names '{picture.Name}' again; each plane is told by its picture's name");
            var owned = Present(r, entry, "owned", d.Owned);
            // A new record flies plane 0, so the player must own it.
            if (i == 0 && !owned) throw r.Fault(entry, "owned", "is false; the first plane is the one a new player flies");
            planes.Add(new PlaneEntry(
                picture,
                Number(r, entry, "price", d.Price, 0f, 1e9f),
                owned,
                Whole(r, entry, "health", d.Health, 1, 100_000),
                Number(r, entry, "speed", d.Speed, 0.1f, 100f),
                Number(r, entry, "steering", d.Steering, 1f, 10_000f),
                Colour(r, entry, "sky", d.Sky),
                Colour(r, entry, "glow", d.Glow),
                Points(r, entry, "muzzles", d.Muzzles, 1, 8, 5f)));
        }
        return planes;
    }

    private static List<EnemyEntry> ReadEnemies(string folder)
    {
        var file = Read(folder, EnemiesFile, ContentJson.Default.EnemiesFile, out var r);
        // One to meet and the yardstick of the strength labels.
        var list = Table(r, "enemies", file.Enemies, 2);
        var enemies = new List<EnemyEntry>(list.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i] ?? throw r.Fault(Index(i), null, "is null instead of an enemy");
            var entry = Index(i) + (d.Picture is { } p ? $" ({p})" : "");
            var picture = Picture(r, entry, "picture", d.Picture);
            if (!names.Add(picture.Name)) throw r.Fault(entry, "picture", $"names '{picture.Name}' again; each enemy is told by its picture's name");
            enemies.Add(new EnemyEntry(
                picture,
                Number(r, entry, "speed", d.Speed, 0.1f, 100f),
                Number(r, entry, "steering", d.Steering, 0.01f, 100f),
                Whole(r, entry, "health", d.Health, 1, 100_000),
                Number(r, entry, "bulletFireRate", d.BulletFireRate, 0.05f, 60f),
                Points(r, entry, "muzzles", d.Muzzles, 1, 8, 5f),
                d.RotorHubs is null ? [] : Points(r, entry, "rotorHubs", d.RotorHubs, 0, 8, 5f)));
        }
        return enemies;
    }

    private static HangarPrices ReadHangar(string folder)
    {
        var file = Read(folder, HangarFile, ContentJson.Default.HangarFile, out var r);
        const string entry = "hangar";
        var d = file.Hangar ?? throw r.Fault(entry, null, "is missing");
        return new HangarPrices(
            Whole(r, entry, "maxUpgrade", d.MaxUpgrade, 1, 100),
            Number(r, entry, "upgradeMultiplier", d.UpgradeMultiplier, 0f, 10f),
            Whole(r, entry, "hUpgradeAmt", d.HUpgradeAmt, 0, 1_000_000),
            Whole(r, entry, "spUpgradeAmt", d.SpUpgradeAmt, 0, 1_000_000),
            Whole(r, entry, "stUpgradeAmt", d.StUpgradeAmt, 0, 1_000_000),
            Whole(r, entry, "healthStep", d.HealthStep, 0, 10_000),
            Number(r, entry, "speedStep", d.SpeedStep, 0f, 10f),
            Number(r, entry, "steeringStep", d.SteeringStep, 0f, 1000f),
            Number(r, entry, "maxSpeed", d.MaxSpeed, 0.1f, 100f),
            Number(r, entry, "maxSteering", d.MaxSteering, 1f, 10_000f),
            Whole(r, entry, "flaresAmt", d.FlaresAmt, 0, 1_000_000),
            Whole(r, entry, "missilesAmt", d.MissilesAmt, 0, 1_000_000),
            Whole(r, entry, "maxAmmo", d.MaxAmmo, 1, 1000));
    }

    private static List<MissionEntry> ReadMissions(string folder)
    {
        var file = Read(folder, MissionsFile, ContentJson.Default.MissionsFile, out var r);
        var list = Table(r, "missions", file.Missions, 1);
        var missions = new List<MissionEntry>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i] ?? throw r.Fault(Index(i), null, "is null instead of a mission");
            var entry = Index(i) + (d.MissionType is { } t ? $" ({t})" : "");
            var typeName = Present(r, entry, "missionType", d.MissionType);
            if (!Enum.TryParse<Model.MissionType>(typeName, ignoreCase: false, out var type) || !Enum.IsDefined(type) || type == Model.MissionType.NONE)
                throw r.Fault(entry, "missionType", $"'{typeName}' is no mission kind");
            missions.Add(new MissionEntry(type, Whole(r, entry, "maxCount", d.MaxCount, 1, 1_000_000), Whole(r, entry, "rewardAmt", d.RewardAmt, 0, 10_000_000)));
        }
        return missions;
    }

    internal static List<T?> Table<T>(ContentReader r, string name, List<T?>? list, int min)
    {
        if (list is null) throw r.Fault(name, null, "is missing");
        if (list.Count < min || list.Count > MaxEntries) throw r.Fault(name, null, $"holds {list.Count} entries; it must hold {min} to {MaxEntries}");
        return list;
    }

    internal static string Index(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
