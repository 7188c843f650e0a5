using System.Globalization;
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.Timing;
using Velkor.Game.Combat;
using Velkor.Game.Flight.Events;

namespace Velkor.Game.Flight;

/// <summary>
/// The camera director: keeps the view over the player's plane, over the opponent during the pre-match
/// countdown, and flies back to the player before the match starts. It moves only its own X and Z, so the
/// camera's height, and with it the view from above, never changes.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public const int CountdownFrom = 10;
    public const float ReturnSeconds = 1f;

    [ThreadStatic] public static CameraFollow? instance;

    public bool follow;
    public Camera cam = null!;
    public SpriteRenderer gradient = null!;
    public bool stopFollow;
    public Sequence? followOppCo;

    /// <summary>The distance label's text: whole units, cut toward zero.</summary>
    public static string DistanceLabel(float distance) =>
        "enemy located (" + ((int)distance).ToString(CultureInfo.InvariantCulture) + "m)";

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => follow = true;

    protected override void OnFrame()
    {
        if (stopFollow) return;
        var player = Plane.Player;
        if (follow)
        {
            if (player is not null) MoveOver(player.Transform.Position);
            return;
        }
        var opponent = GenerateOppPlayer.instance?.opponent;
        if (!Obj.Exists(opponent)) return;
        var at = opponent.Transform.Position;
        MoveOver(at);
        if (player is not null && World.Events.Heard<OpponentDistanceShown>())
            World.Events.Raise(new OpponentDistanceShown(DistanceLabel(Vector3.Distance(player.Transform.Position, at))));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the opponent and starts the countdown; called right after the opponent was placed.</summary>
    public void FollowOpponent()
    {
        follow = false;
        followOppCo = StartSequence(FollowOpponentCo());
    }

    /// <summary>Hides the pre-match panel and flies back to the player; the match starts on arrival.</summary>
    public void ChangeCamToPlayer()
    {
        World.Events.Raise(new PreGamePanelClosed());
        followOppCo = StartSequence(ChangeCamToPlayerCo());
    }

    private IEnumerator<Wait> FollowOpponentCo()
    {
        for (var i = CountdownFrom; i > 0; i--)
        {
            World.Events.Raise(new CountdownShown(i.ToString(CultureInfo.InvariantCulture)));
            yield return Wait.Seconds(1f);
        }
        World.Events.Raise(new CountdownShown("GO!"));
        yield return Wait.Seconds(0.5f);
        ChangeCamToPlayer();
    }

    private IEnumerator<Wait> ChangeCamToPlayerCo()
    {
        var t = 0f;
        stopFollow = true;
        var start = Transform.Position;
        while (t < ReturnSeconds)
        {
            // The target is read anew each frame, so the flight ends on the plane however it moves meanwhile.
            if (Plane.Player is { } plane)
            {
                var p = plane.Transform.Position;
                Transform.Position = MathX.Lerp(start, new Vector3(p.X, Transform.Position.Y, p.Z), t / ReturnSeconds);
            }
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        if (Plane.Player is { } arrived) MoveOver(arrived.Transform.Position);
        GenerateOppPlayer.instance!.StartMatch();
        stopFollow = false;
        follow = true;
        followOppCo = null;
    }

    private void MoveOver(Vector3 target) => Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);

}
