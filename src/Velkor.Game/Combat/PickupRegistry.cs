using Velkor.Engine.Rendering;

namespace Velkor.Game.Combat;

/// <summary>
/// Every pickup kind, in the order of their ids from 1; id 0 is no kind and floats as the neutral token. The icon
/// order and the spawner's draw both come from here, so a new kind is one entry and one effect.
/// </summary>
public sealed class PickupRegistry
{
    private readonly PickupKind[] kinds;

    public PickupRegistry(Sprite neutralIcon, IReadOnlyList<PickupKind> kinds)
    {
        ArgumentNullException.ThrowIfNull(neutralIcon);
        ArgumentNullException.ThrowIfNull(kinds);
        this.kinds = [.. kinds];
        for (var i = 0; i < this.kinds.Length; i++)
        {
            if ((int)this.kinds[i].Id != i + 1) throw new ArgumentException($"Pickup kind {this.kinds[i].Name} stands at {i + 1}, not at its id", nameof(kinds));
        }
        Icons = [neutralIcon, .. this.kinds.Select(k => k.Icon)];
        Drawn = [.. this.kinds.Where(k => k.Drawn)];
        Coin = this.kinds.SingleOrDefault(k => k.Effect == CollectPowerUp.CoinEffect);
    }

    public IReadOnlyList<PickupKind> Kinds => kinds;

    /// <summary>The pictures indexed by id: 0 the neutral token, then each kind's.</summary>
    public IReadOnlyList<Sprite> Icons { get; }

    /// <summary>The kinds the power-up pickup is drawn from, each with equal chance, in id order.</summary>
    public IReadOnlyList<PickupKind> Drawn { get; }

    /// <summary>The kind the coin pickup always is.</summary>
    public PickupKind? Coin { get; }

    /// <summary>The kind of <paramref name="id"/>; null for no kind or an id beyond the table.</summary>
    public PickupKind? Of(PowerUpTypes id) => (int)id >= 1 && (int)id <= kinds.Length ? kinds[(int)id - 1] : null;
}
