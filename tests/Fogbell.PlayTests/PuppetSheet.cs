using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;

namespace Fogbell.PlayTests;

/// <summary>One cell of a contact sheet: a puppet in a skin (or none), posed at a moment of a clip, its origin at a screen point, so many pixels a unit.</summary>
internal readonly record struct PuppetCell(PuppetData Data, string? Skin, string Clip, float Time, Vector2 Origin, float Scale);

/// <summary>Draws puppets posed at chosen moments of their clips into one screenshot, for the contact-sheet tests.</summary>
internal static class PuppetSheet
{
    /// <summary>Poses every cell, draws them over <paramref name="backdrop"/> (with a ground line under each origin when <paramref name="ground"/> is given) and saves the frame to <paramref name="path"/>.</summary>
    public static void Draw(RaylibWindow window, Canvas canvas, IReadOnlyList<PuppetCell> cells, string path, Color backdrop, Color? ground, float groundHalfWidth = 60f)
    {
        var host = new HeadlessHost();
        var puppets = new List<(Puppet Puppet, Matrix3x2 ToScreen)>();
        foreach (var cell in cells)
        {
            var puppet = host.World.CreateObject(cell.Clip).AddComponent<Puppet>();
            puppet.Data = cell.Data;
            if (cell.Skin is not null) puppet.Skin = cell.Skin;
            var track = puppet.SetAnimation(0, cell.Clip, cell.Data.FindAnimation(cell.Clip)!.PlayTimes == 0)!;
            track.TimeScale = cell.Time / (float)GameTime.FrameSeconds;
            puppets.Add((puppet, Matrix3x2.CreateScale(cell.Scale, -cell.Scale) * Matrix3x2.CreateTranslation(cell.Origin)));
        }

        host.Step();
        var backend = window.Backend;
        backend.BeginFrame();
        backend.Clear(backdrop);
        if (ground is { } line)
        {
            foreach (var o in cells.Select(c => c.Origin))
            {
                canvas.FillPolygon([new(o.X - groundHalfWidth, o.Y), new(o.X + groundHalfWidth, o.Y), new(o.X + groundHalfWidth, o.Y + 3), new(o.X - groundHalfWidth, o.Y + 3)], Matrix3x2.Identity, line);
            }
        }

        foreach (var (puppet, toScreen) in puppets)
        {
            puppet.Draw(new RendererShapeCanvas(canvas, toScreen, null));
        }

        window.RequestScreenshot(path);
        backend.EndFrame();
    }

    /// <summary>The share of a cell's pixels that differ from a plain <paramref name="backdrop"/> by more than <paramref name="tolerance"/>.</summary>
    public static double InkShare(PngImage cell, Color backdrop, int tolerance = 40)
    {
        var data = new byte[cell.Width * cell.Height * 4];
        for (var i = 0; i < cell.Width * cell.Height; i++) { data[i * 4] = backdrop.R; data[(i * 4) + 1] = backdrop.G; data[(i * 4) + 2] = backdrop.B; data[(i * 4) + 3] = 255; }
        return cell.DifferingShare(new PngImage(cell.Width, cell.Height, data), tolerance);
    }
}
