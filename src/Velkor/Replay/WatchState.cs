using System.Numerics;
using Velkor.Engine.Input;

namespace Velkor.Replay;

/// <summary>A replay being watched: where it stands in its range, paused or at which speed, and the bar's drag.</summary>
internal sealed class WatchState : IDisposable
{
    private double owed;

    public WatchState(WatchedSession session, long start, long end, bool leavesAtEnd)
    {
        Session = session;
        Start = Math.Clamp(start, 1, session.FrameCount);
        End = Math.Clamp(end, Start, session.FrameCount);
        LeavesAtEnd = leavesAtEnd;
        session.PlayTo(Start);
    }

    public WatchedSession Session { get; }

    /// <summary>The range shown, in frames played: from the first picture to the last.</summary>
    public long Start { get; }
    public long End { get; }

    /// <summary>Watching the match just played ends by itself at its end, back on the game over.</summary>
    public bool LeavesAtEnd { get; }

    public bool Paused { get; private set; }
    public int SpeedIndex { get; private set; } = 2;
    public float Speed => WatchBar.Speeds[SpeedIndex];

    /// <summary>The bar is held: the picture follows the pointer.</summary>
    public bool Dragging { get; private set; }

    public long Position => Session.Played;

    /// <summary>Where the knob is held on the track during a drag, from 0 to 1; null when the bar is not held.</summary>
    public float? DragShare { get; private set; }

    /// <summary>Seconds from the range's start, and the range's length.</summary>
    public double Elapsed => Session.TimeAt(Position) - Session.TimeAt(Start);
    public double Length => Session.TimeAt(End) - Session.TimeAt(Start);

    public void Seek(long frame) => Session.PlayTo(Math.Clamp(frame, Start, End));

    public void SeekSeconds(double seconds) => Seek(Session.FrameAt(Session.TimeAt(Start) + Math.Clamp(seconds, 0d, Length)));

    /// <returns>False when the watcher leaves (Escape, gamepad B, the bar's BACK, or the match's end when it leaves by itself).</returns>
    public bool Update(InputFrame input, WatchBar bar, float realDelta)
    {
        if (input.KeyPressed(Key.Escape) || input.ButtonPressed(GamepadButton.FaceRight)) return false;
        var pointer = new Vector2(input.PointerPosition.X, bar.Height - input.PointerPosition.Y);
        if (input.PointerPressed)
        {
            if (bar.Leave.Contains(pointer)) return false;
            if (bar.Pause.Contains(pointer)) Paused = !Paused;
            for (var i = 0; i < WatchBar.Speeds.Length; i++)
            {
                if (bar.Speed(i).Contains(pointer)) SpeedIndex = i;
            }
            if (Inflated(bar.Track).Contains(pointer)) Dragging = true;
        }
        if (Dragging)
        {
            // Forward the picture follows the pointer; back, each step would re-play from the first frame, so the
            // knob alone follows and the picture goes there when the bar is let go.
            DragShare = bar.TrackShare(pointer.X);
            var target = Session.FrameAt(Session.TimeAt(Start) + DragShare.Value * Length);
            if (!input.PointerHeld)
            {
                Dragging = false;
                DragShare = null;
                Seek(target);
            }
            else if (target >= Position) Seek(target);
            owed = 0;
        }
        if (input.KeyPressed(Key.Space) || input.ButtonPressed(GamepadButton.FaceDown)) Paused = !Paused;
        for (var i = 0; i < WatchBar.Speeds.Length; i++)
        {
            if (input.KeyPressed(Key.Digit1 + i)) SpeedIndex = i;
        }
        if (input.KeyPressed(Key.Up) || input.ButtonPressed(GamepadButton.DpadUp)) SpeedIndex = Math.Min(SpeedIndex + 1, WatchBar.Speeds.Length - 1);
        if (input.KeyPressed(Key.Down) || input.ButtonPressed(GamepadButton.DpadDown)) SpeedIndex = Math.Max(SpeedIndex - 1, 0);
        var shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        var back = input.KeyPressed(Key.Left) || input.ButtonPressed(GamepadButton.DpadLeft);
        var on = input.KeyPressed(Key.Right) || input.ButtonPressed(GamepadButton.DpadRight);
        if (back || on)
        {
            // Paused, the arrows go a frame at a time; Shift, or playing, 5 seconds.
            if (Paused && !shift) Seek(Position + (on ? 1 : -1));
            else SeekSeconds(Elapsed + (on ? 5.0 : -5.0));
            owed = 0;
        }
        if (!Paused && !Dragging) PlayOn(realDelta);
        return !(LeavesAtEnd && Position >= End && !Paused && !Dragging);
    }

    /// <summary>Plays the recorded frames whose time has come at this speed, each as long as it was recorded.</summary>
    private void PlayOn(float realDelta)
    {
        owed += Math.Min(realDelta, 1f / 3f) * Speed;
        var target = Position;
        while (target < End && owed >= Session.DeltaOf(target))
        {
            owed -= Session.DeltaOf(target);
            target++;
        }
        if (target >= End) owed = 0;
        Seek(target);
    }

    /// <summary>The track is thin; a press a little above or below it still takes it.</summary>
    private static Rect Inflated(Rect r) => new(r.X - 6, r.Y - 14, r.W + 12, r.H + 28);

    public void Dispose() => Session.Dispose();
}
