/*
 * Compares the panel's notes with this object's screen span every late update and reports only
 * changes, so the panel knows which note a strike hits.
 */
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>The judgement area of the wooden fish's board: tells the panel when a note comes into it and when it leaves.</summary>
public sealed class MuYuMusicBoard : Component
{
    public MuYuPanle? panle;
    private RectTransform? inside;

    protected override void LateUpdate()
    {
        if (panle == null || GetComponent<RectTransform>() is not { } area)
        {
            return;
        }
        float left = area.ScreenRect.X, right = area.ScreenRect.Right;
        RectTransform? now = null;
        foreach (RectTransform note in panle.notes)
        {
            if (note.IsDestroyed)
            {
                continue;
            }
            var r = note.ScreenRect;
            // Only the horizontal extent counts, edges included: with an area of 100 to 200, a
            // note starting at 200 is in.
            if (r.Right >= left && r.X <= right)
            {
                now = note;
                break;
            }
        }
        if (now == inside)
        {
            return;
        }
        // Exit goes first because NoteExit clears the panel's current note whichever note it is
        // given.
        if (inside != null)
        {
            panle.NoteExit(inside.GameObject);
        }
        inside = now;
        if (now != null)
        {
            panle.NoteEnter(now.GameObject);
        }
    }
}
