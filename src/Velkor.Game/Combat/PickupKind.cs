using Velkor.Engine.Rendering;
using Velkor.Game.Model;

namespace Velkor.Game.Combat;

/// <summary>
/// One kind of pickup as the pickup table gives it: its stable id, the picture it floats as, the effect it grants
/// (one of <see cref="CollectPowerUp.Effects"/>), the mission kind it counts for, the clip it sounds with, and
/// whether the spawner draws it for the power-up pickup.
/// </summary>
public sealed record PickupKind(PowerUpTypes Id, string Name, Sprite Icon, string Effect, MissionType? Mission, string Sound, bool Drawn);
