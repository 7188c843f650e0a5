using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Game.Model;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Screens;

// The one slot holding the player's plane, the templates it is filled from, and the saved records they are judged by.
public sealed partial class ShopManager
{
    /// <summary>The object name of every plane placed in the slot; bullets, missiles and pickups look for it.</summary>
    public const string PlayerPlaneName = Plane.PlayerPlaneName;

    /// <summary>The player's plane in flight; null once it has been destroyed.</summary>
    public Plane? currPlane;

    /// <summary>One template per buyable plane, in hangar order.</summary>
    public List<Plane> planes = new();

    /// <summary>The scene's records, index-aligned with <see cref="planes"/>; the record's own list from the first frame on.</summary>
    public List<PlaneDetails> planeDetails = new();

    /// <summary>The rotorcraft is told by its picture's name; it flies to the helicopter loop.</summary>
    public static bool IsHelicopter(Plane plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        return IsHelicopter(plane.planeSprite.Sprite);
    }

    /// <summary>The one rule of which planes are rotorcraft: their rotor, their music and their game-over blades all follow it.</summary>
    public static bool IsHelicopter(Engine.Rendering.Sprite? picture) => picture?.Name.Contains("Overload", StringComparison.Ordinal) ?? false;

    /// <summary>
    /// Brings the saved records up to the scene's list, makes that list the hangar's own, and puts the plane in use in
    /// the slot with the background loop that suits it.
    /// </summary>
    private void FillSlotAtStart(SaveState state)
    {
        var saved = state.planeDetails;
        // A longer saved list (planes since removed from the scene) is kept as it is.
        for (var i = 0; i < saved.Count; i++) SaveRepair.Plane(saved[i], i < planeDetails.Count ? planeDetails[i] : new PlaneDetails(), i, maxUpgrade, World.Log);
        for (var i = saved.Count; i < planeDetails.Count; i++) saved.Add(planeDetails[i]);
        planeDetails = saved;

        SaveRepair.PlaneIndex(state, planes.Count, World.Log);
        currPlane = NewPlayerPlane(state.planeIndex);

        var sounds = SoundManager.instance;
        if (Obj.Exists(sounds) && Obj.Exists(sounds.bgMusic))
        {
            sounds.bgMusic.Clip = IsHelicopter(currPlane) ? sounds.helicopter : sounds.airplane;
        }
        currPlane.SetPlaneProperties();
    }

    /// <summary>
    /// Opening or closing the hangar: a plane destroyed in the last match is made again from the one in use, and the
    /// plane in the slot is set upright, given its record and hidden while the hangar is over it.
    /// </summary>
    private void RefillSlot(SaveState state, bool hangarOpen)
    {
        if (!Obj.Exists(currPlane) && planes.Count > 0) currPlane = World.Instantiate(planes[Math.Clamp(state.planeIndex, 0, planes.Count - 1)]);
        if (!Obj.Exists(currPlane)) return;
        currPlane.Transform.Rotation = Quaternion.Identity;
        currPlane.GameObject.Name = PlayerPlaneName;
        currPlane.SetPlaneProperties();
        currPlane.planeGo.SetActive(!hangarOpen);
    }

    /// <summary>Replaces the plane in the slot by a new one of kind <paramref name="index"/>, hidden since the hangar is open.</summary>
    private void ReplaceSlot(int index)
    {
        if (Obj.Exists(currPlane)) World.Destroy(currPlane.GameObject);
        currPlane = NewPlayerPlane(index);
        currPlane.planeGo.SetActive(false);
        currPlane.SetPlaneProperties();
    }

    private Plane NewPlayerPlane(int index)
    {
        var plane = World.Instantiate(planes[index]);
        plane.GameObject.Name = PlayerPlaneName;
        return plane;
    }
}
