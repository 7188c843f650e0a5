using System.Globalization;
using Velkor.Engine.Core;
using Velkor.Game.Flight;
using Velkor.Game.GameFlow;
using Velkor.Game.Shell;

namespace Velkor.Game.Progression;

/// <summary>
/// The hangar, and with it the one slot through which everything reaches the player's plane. For now it holds
/// the slot, the plane templates and records, and the start-up that creates the plane in use; its panels,
/// paging, purchases and upgrades come with the hangar screen.
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>The object name of every plane placed in the slot; bullets, missiles and pickups look for it.</summary>
    public const string PlayerPlaneName = "PlayerPlane";

    public static ShopManager? instance;

    /// <summary>The player's plane in flight; null once it has been destroyed.</summary>
    public Plane? currPlane;

    /// <summary>The stock ceiling of missiles and flares shown beside the stock.</summary>
    public int maxAmmo = 10;

    /// <summary>One template per buyable plane, in hangar order.</summary>
    public List<Plane> planes = new();

    /// <summary>The scene's records, index-aligned with <see cref="planes"/>; the record's own list from the first frame on.</summary>
    public List<PlaneDetails> planeDetails = new();

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        // The hangar panel is hidden here first, once the hangar screen exists.
        var state = SaveManager.Instance!.state;
        var saved = state.planeDetails;
        // A longer saved list (planes since removed from the scene) is kept as it is.
        for (var i = saved.Count; i < planeDetails.Count; i++) saved.Add(planeDetails[i]);
        planeDetails = saved;

        if (state.planeIndex < 0 || state.planeIndex >= planes.Count)
        {
            // A hand-edited or older save: starting on plane 0 beats locking the player out at start-up.
            World.Log.Warn("Saved plane index " + state.planeIndex.ToString(CultureInfo.InvariantCulture)
                + " is not one of the " + planes.Count.ToString(CultureInfo.InvariantCulture) + " planes; using plane 0");
            state.planeIndex = 0;
        }
        currPlane = World.Instantiate(planes[state.planeIndex]);
        currPlane.GameObject.Name = PlayerPlaneName;

        var sounds = SoundManager.instance;
        if (Obj.Exists(sounds) && Obj.Exists(sounds.bgMusic))
        {
            sounds.bgMusic.Clip = IsHelicopter(currPlane) ? sounds.helicopter : sounds.airplane;
        }
        currPlane.SetPlaneProperties();
        // The hangar's own start-up (upgrade area, ammunition labels, button colours) continues here.
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The rotorcraft is told by its picture's name; it flies to the helicopter loop.</summary>
    public static bool IsHelicopter(Plane plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        return plane.planeSprite.Sprite?.Name.Contains("Overload", StringComparison.Ordinal) ?? false;
    }
}
