using Velkor.Engine.Core;

namespace Velkor.Game.Combat;

/// <summary>The enemy aircraft; an empty behaviour for now so the opponent slot can hold one, the combat fills it in.</summary>
public sealed class EnemyPlane : Behaviour
{
}
