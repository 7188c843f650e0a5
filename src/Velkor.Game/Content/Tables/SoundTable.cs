namespace Velkor.Game.Content.Tables;

/// <summary>Which clip each of the sound holder's slots plays, by clip name, and the levels of the music and the gun.</summary>
public sealed record SoundTable(string Menu, string Bonus, string Coin, string Health, string Airplane, string Helicopter, float MusicVolume, float GunVolume);
