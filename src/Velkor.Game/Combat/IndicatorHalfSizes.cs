using Velkor.Game.Flight;

namespace Velkor.Game.Combat;

/// <summary>Half the canvas and half the indicator arrow, in canvas units, as every indicator owner copies them from the spawner.</summary>
public readonly record struct IndicatorHalfSizes(float CanW, float CanH, float ArrW, float ArrH)
{
    public static IndicatorHalfSizes From(GenerateOppPlayer? spawner) =>
        spawner is null ? default : new IndicatorHalfSizes(spawner.canW, spawner.canH, spawner.arrW, spawner.arrH);
}
