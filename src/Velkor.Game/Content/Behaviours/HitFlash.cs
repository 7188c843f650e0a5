using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Game.Combat;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Flashes an aircraft's picture for a moment whenever its health drops, whatever dealt the damage: it only watches
/// the health, so the damage rules stay where they are. A white silhouette over the picture fades out while the
/// picture itself runs from red back to its own colours.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public const float DefaultSeconds = 0.16f;

    /// <summary>The player's aircraft to watch, or none.</summary>
    public Plane? plane;

    /// <summary>The enemy aircraft to watch, or none.</summary>
    public EnemyPlane? enemy;

    /// <summary>The aircraft's own picture, tinted during the flash.</summary>
    public SpriteRenderer? picture;

    /// <summary>A white copy of the picture's shape over it, shown only while flashing.</summary>
    public SpriteRenderer? overlay;

    public float seconds = DefaultSeconds;
    public Color hitTint = Color.Hex("#FF5A4E");

    [NonSerialized] private int lastHealth;
    [NonSerialized] private float remaining;
    [NonSerialized] private bool flashing;
    [NonSerialized] private Color rest = Color.White;
    [NonSerialized] private Sprite? flashOf;

    /// <summary>True while a flash is playing.</summary>
    public bool IsFlashing => flashing;

    private int Health => plane is not null ? plane.currHealth : enemy is not null ? enemy.currHealth : 0;

    protected override void OnStart()
    {
        lastHealth = Health;
        if (overlay is not null) overlay.GameObject.SetActive(false);
    }

    protected override void OnDeactivate() => Stop();

    protected override void OnFrame()
    {
        var health = Health;
        if (health < lastHealth) Begin();
        lastHealth = health;
        if (remaining <= 0f) return;
        remaining -= World.Time.DeltaTime;
        if (remaining <= 0f)
        {
            Stop();
            return;
        }
        var k = remaining / seconds;
        if (picture is not null) picture.Color = Color.Lerp(rest, hitTint, k);
        if (overlay is not null) overlay.Color = Color.White.WithAlpha(0.85f * k * k);
    }

    private void Begin()
    {
        if (!flashing && picture is not null) rest = picture.Color;
        flashing = true;
        remaining = seconds;
        if (overlay is null) return;
        // The hangar may dress the aircraft in another picture; the silhouette follows it, made once per picture.
        if (picture?.Sprite is { } look && !ReferenceEquals(look, flashOf))
        {
            overlay.Sprite = Art.FxArt.Silhouette(look);
            flashOf = look;
        }
        overlay.GameObject.SetActive(true);
    }

    private void Stop()
    {
        if (flashing && picture is not null) picture.Color = rest;
        flashing = false;
        remaining = 0f;
        if (overlay is not null && overlay.GameObject.ActiveSelf) overlay.GameObject.SetActive(false);
    }
}
