/*
 * Each frame Draw picks one of two screens from the viewer's state: a session being watched, or
 * the list over the player's world. A watched world is first drawn into an off-screen texture of
 * its own size, then scaled into the space the bar leaves, so the recorded size need not match the
 * window's. That texture and the pointer overlay are kept between frames and replaced when the
 * size or the session changes. Positions come from WatchBar and ListLayout, built anew from the
 * window's size on every call.
 */
using System.Numerics;
using Raylib_cs;
using Velkor.Replay;

namespace Velkor.Desktop;

/// <summary>
/// Draws the replay viewer in the window: the watched world at its recorded size, fitted above the watch bar with
/// the recorded finger and keys over it (as <c>--replay</c> draws them), or the REPLAYS window over the game as
/// the player left it.
/// </summary>
internal sealed class ViewerOverlay(WorldDrawer drawer, FontSet fonts) : IDisposable
{
    private static readonly Color Shade = new(0, 0, 0, 170);
    private static readonly Color PanelFill = new(18, 26, 44, 245);
    private static readonly Color Edge = new(255, 201, 60, 255);
    private static readonly Color Face = new(44, 60, 92, 255);
    private static readonly Color FaceOn = new(255, 201, 60, 255);
    private static readonly Color Ink = new(240, 244, 255, 255);
    private static readonly Color InkDark = new(18, 26, 44, 255);
    private static readonly Color Dim = new(150, 160, 185, 255);
    private static readonly Color Bad = new(255, 120, 100, 255);

    private RenderTexture2D picture;
    /// <summary>
    /// The size picture was loaded at; (0, 0) means no texture has been loaded, so there is none to
    /// unload.
    /// </summary>
    private (int W, int H) pictureSize;
    private InputOverlay? pointer;
    /// <summary>
    /// The session pointer was made for, compared by reference, so a second session of the same
    /// size still gets its own overlay.
    /// </summary>
    private WatchedSession? pointerOf;

    /// <param name="behind">The player's world as it stands, drawn under the REPLAYS window.</param>
    public void Draw(ReplayViewer viewer, Engine.Core.World behind, int width, int height)
    {
        if (viewer.Watch is { } watch)
        {
            DrawWatch(watch, width, height);
            return;
        }
        drawer.Draw(behind);
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        if (viewer.List is { } list) DrawList(list, width, height);
    }

    private void DrawWatch(WatchState watch, int width, int height)
    {
        var session = watch.Session;
        var world = session.World;
        var size = (world.ScreenWidth, world.ScreenHeight);
        // WorldDrawer flips y by the world's own height, so the texture must match the world's
        // size exactly. The old one is unloaded first, since losing its handle would leak its
        // video memory.
        if (size != pictureSize)
        {
            if (pictureSize != default) Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(size.ScreenWidth, size.ScreenHeight);
            pictureSize = size;
        }
        if (!ReferenceEquals(pointerOf, session))
        {
            pointerOf = session;
            pointer = new InputOverlay(session.Player);
        }
        // The pointer is drawn inside the texture too, so it is in the world's coordinates and
        // scales along with it.
        Raylib.BeginTextureMode(picture);
        drawer.Draw(world);
        pointer!.Draw(world);
        Raylib.EndTextureMode();

        // This clears the window, not the texture, so it has to follow EndTextureMode; it blackens
        // whatever the fitted picture leaves uncovered.
        Raylib.ClearBackground(Color.Black);
        var bar = new WatchBar(width, height);
        var at = bar.Picture(size.ScreenWidth, size.ScreenHeight);
        // A render texture's rows run bottom-up: the source is flipped.
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, size.ScreenWidth, -size.ScreenHeight), new Rectangle(at.X, at.Y, at.W, at.H),
            Vector2.Zero, 0f, Color.White);

        Fill(bar.Strip, PanelFill);
        Button(bar.Pause, watch.Paused ? ">" : "||", watch.Paused);
        for (var i = 0; i < WatchBar.Speeds.Length; i++) Button(bar.Speed(i), WatchBar.SpeedNames[i], i == watch.SpeedIndex);
        var time = $"{ShelfEntry.Clock(watch.Elapsed)} / {ShelfEntry.Clock(watch.Length)}";
        Text(time, bar.Time.X + 4, bar.Time.Y + 10, bar.TimeText, Ink);
        var track = bar.Track;
        Fill(track, Face);
        // A drag in progress overrides the playing position. Otherwise 30 elapsed of 120 gives
        // 0.25, which fills 100 pixels of a 400 pixel track; a length of zero gives 0 instead of a
        // division by zero.
        var share = watch.DragShare ?? (watch.Length > 0 ? (float)(watch.Elapsed / watch.Length) : 0f);
        Fill(new Rect(track.X, track.Y, (int)(track.W * share), track.H), Edge);
        Raylib.DrawCircle(track.X + (int)(track.W * share), track.Y + track.H / 2, 14f, Ink);
        Button(bar.Leave, "BACK", false);
    }

    private void DrawList(ReplayList list, int width, int height)
    {
        var layout = new ListLayout(width, height, list.Entries.Count);
        var panel = layout.Panel;
        Fill(panel, PanelFill);
        Raylib.DrawRectangleLinesEx(new Rectangle(panel.X, panel.Y, panel.W, panel.H), 3f, Edge);
        // A line longer than a narrow window's panel is cut at its edge rather than drawn over the game.
        Raylib.BeginScissorMode(panel.X, panel.Y, panel.W, panel.H);
        Text("REPLAYS", panel.X + 16, panel.Y + 16, 36, Edge);
        // Stops at the last row or the last entry, whichever comes first: with 10 rows, 12 entries
        // and FirstShown 8, four rows are drawn.
        for (var i = 0; i < layout.Rows && list.FirstShown + i < list.Entries.Count; i++)
        {
            var row = layout.Row(i);
            var entry = list.Entries[list.FirstShown + i];
            var chosen = list.FirstShown + i == list.SelectedIndex;
            if (chosen) Fill(row, Face);
            Text(entry.Line, row.X + 8, row.Y + 4, 22, entry.Playable ? Ink : Bad);
        }
        if (list.Note is { } note) Text(note, panel.X + 16, panel.Y + panel.H - 104, 22, list.Entries.Count == 0 ? Dim : Bad);
        // With nothing selected there is no name to ask about, so the ordinary buttons are drawn
        // even while confirming.
        if (list.Confirming && list.Selected is { } doomed)
        {
            Text($"Delete {doomed.Name}?", layout.Delete.X + layout.Delete.W + 16, layout.Yes.Y + 12, 22, Ink);
            Button(layout.Yes, "YES", true);
            Button(layout.No, "NO", false);
        }
        else
        {
            Button(layout.Watch, "WATCH", list.Selected?.Playable == true);
            Button(layout.Delete, "DELETE", false);
        }
        Button(layout.Close, "CLOSE", false);
        Raylib.EndScissorMode();
    }

    private void Button(Rect r, string caption, bool on)
    {
        Fill(r, on ? FaceOn : Face);
        var size = Math.Min(26f, r.H - 12f);
        var measured = fonts.Measure(caption, size, isBold: true);
        // A narrow window's buttons are narrow too: the caption shrinks to fit, down to the game's smallest text.
        if (measured.X > r.W - 6 && measured.X > 0)
        {
            // A caption 90 wide at size 26 in a button 60 wide becomes 26 * 54 / 90 = 15.6. It is
            // measured again because the centring below needs the new width.
            size = MathF.Max(size * (r.W - 6) / measured.X, 12f);
            measured = fonts.Measure(caption, size, isBold: true);
        }
        fonts.Draw(caption, new Vector2(r.X + (r.W - measured.X) / 2f, r.Y + (r.H - measured.Y) / 2f), size, 0f, true, on ? InkDark : Ink);
    }

    private void Text(string text, int x, int y, float size, Color color) => fonts.Draw(text, new Vector2(x, y), size, 0f, false, color);

    private static void Fill(Rect r, Color color) => Raylib.DrawRectangle(r.X, r.Y, r.W, r.H, color);

    /// <summary>
    /// Unloading needs the OpenGL context, so call this before the window closes. The drawer and
    /// fonts are left alone.
    /// </summary>
    public void Dispose()
    {
        if (pictureSize != default) Raylib.UnloadRenderTexture(picture);
    }
}
