using System.Numerics;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var window = new RaylibWindow(1280, 720, "Fogbell", Console.WriteLine);
        var backend = window.Backend;
        using var fonts = new FontLibrary(backend, FontSettings.FromEnvironment(), Console.WriteLine);
        foreach (var f in fonts.Faces) Console.WriteLine($"font {f.FamilyName} {f.Source}#{f.FaceIndex}");
        var canvas = new Canvas(backend, fonts);
        var lantern = VectorSpriteLoader.Load("content/sprites/lantern.json");
        var bell = VectorSpriteLoader.Load("content/sprites/bell.json");
        fonts.Glyphs.AddAll(lantern.Texts);
        string[] lines = ["雾钟响起，山门已开。", "霧鐘響起，山門已開。", "The fog bell rings; the gate is open."];
        fonts.Glyphs.AddAll(lines);
        var charm = backend.LoadTexture("content/sprites/charm.png");
        for (int frame = 0; frame < 3; frame++)
        {
            fonts.EnsureBaked();
            backend.BeginFrame();
            backend.Clear(Palette.Paper);
            var view = new OrthographicView(Vector2.Zero);
            var lb = new Letterbox(backend.WindowWidth, backend.WindowHeight);
            var w2p = view.WorldToReference * lb.ReferenceToWindowMatrix;
            canvas.DrawVectorSprite(lantern, Matrix3x2.CreateTranslation(-6, 4) * w2p, Color.White);
            canvas.DrawVectorSprite(bell, Matrix3x2.CreateTranslation(0, 5) * w2p, Color.White);
            canvas.DrawImage(charm, new RectF(-0.48f, -0.8f, 0.96f, 1.6f), Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(6, 2) * w2p, Color.White);
            var stacks = new[] { fonts.Simplified, fonts.Traditional, fonts.Latin };
            for (int i = 0; i < 3; i++)
            {
                var layout = TextLayout.Build(lines[i], stacks[i], new TextStyle { Size = 64 });
                canvas.DrawText(layout, stacks[i], 64, Matrix3x2.CreateTranslation(200, 900 + i * 110) * lb.ReferenceToWindowMatrix, Color.White);
            }
            if (frame == 2) window.RequestScreenshot("/tmp/draw-smoke.png");
            backend.EndFrame();
        }
        return 0;
    }
}
