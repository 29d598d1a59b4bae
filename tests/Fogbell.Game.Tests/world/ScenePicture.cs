using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// What a scene template paints, shape by shape, in the scene's own space and in the order the render
/// system draws it (sorting layer, order, farther first, then the template's order): for the checks
/// that ask what is seen at a point of a scene (where its rain stops, what a glow lies on). Only
/// active sprite renderers with a vector drawing count; a shape counts as opaque when its colour and
/// its renderer's tint leave it at least <see cref="Opaque"/> of full alpha.
/// </summary>
internal sealed class ScenePicture
{
    /// <summary>The alpha (0..1) from which a filled shape hides what is behind it.</summary>
    public const float Opaque = 0.9f;

    private static readonly string[] Layers = ["Background", SortingLayers.Default, "Mid0", "Foreground"];

    /// <summary>One drawn sprite: its renderer, its drawing, the way from the scene's space into the drawing's, and whether it lies in the scene's "Sky" group.</summary>
    public sealed record Piece(SpriteRenderer Renderer, VectorSprite Sprite, Matrix4x4 SceneToSprite, bool FlipX, bool InSky, int Rank)
    {
        public string Path => Renderer.GameObject.Path;

        /// <summary>The point in the drawing's own space.</summary>
        public Vector2 Local(Vector2 scene)
        {
            Vector3 p = Vector3.Transform(new Vector3(scene, 0f), SceneToSprite);
            return new Vector2(FlipX ? -p.X : p.X, p.Y);
        }

        /// <summary>A point of the drawing's own space in the scene.</summary>
        public Vector2 InScene(Vector2 local)
        {
            Matrix4x4.Invert(SceneToSprite, out Matrix4x4 toScene);
            Vector3 p = Vector3.Transform(new Vector3(FlipX ? -local.X : local.X, local.Y, 0f), toScene);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Whether filled part <paramref name="part"/> of the drawing covers the scene point.</summary>
        public bool Covers(int part, Vector2 scene) => ScenePicture.Covers(Sprite.Parts[part], Local(scene));

        /// <summary>The part's alpha with the renderer's tint, 0..1.</summary>
        public float Alpha(int part) => Sprite.Parts[part].Color.A / 255f * (Renderer.Color.A / 255f);
    }

    public List<Piece> Pieces { get; } = [];

    public GameObject Scene { get; }

    private ScenePicture(GameObject scene) => Scene = scene;

    /// <summary>The picture of <paramref name="scene"/>, its sprites found by <paramref name="find"/>.</summary>
    public static ScenePicture Of(GameObject scene, Func<string, VectorSprite?> find)
    {
        var picture = new ScenePicture(scene);
        Matrix4x4.Invert(scene.Transform.WorldMatrix, out Matrix4x4 worldToScene);
        GameObject? sky = scene.FindChild("Sky");
        var found = new List<(Piece Piece, int Layer, int Order, float Z, int Index)>();
        int index = 0;
        foreach (GameObject o in ChapterPacks.Descendants(scene))
        {
            if (!ActiveUnder(o, scene))
            {
                continue;
            }
            foreach (SpriteRenderer r in o.GetComponents<SpriteRenderer>())
            {
                if (!r.Enabled || r.Sprite is not { } name || find(name) is not { } sprite)
                {
                    continue;
                }
                Matrix4x4 spriteToScene = o.Transform.WorldMatrix * worldToScene;
                Matrix4x4.Invert(spriteToScene, out Matrix4x4 sceneToSprite);
                bool inSky = sky != null && Under(o, sky);
                int layer = Math.Max(0, Array.IndexOf(Layers, r.SortingLayer));
                found.Add((new Piece(r, sprite, sceneToSprite, r.FlipX, inSky, 0), layer, r.SortingOrder, o.Transform.Position.Z, index++));
            }
        }
        // Drawn first to last: layer, order, farther (larger z) first, then the template's order.
        int rank = 0;
        foreach (var f in found.OrderBy(f => f.Layer).ThenBy(f => f.Order).ThenByDescending(f => f.Z).ThenBy(f => f.Index))
        {
            picture.Pieces.Add(f.Piece with { Rank = rank++ });
        }
        return picture;
    }

    /// <summary>The frontmost opaque filled shape at a scene point (the piece and its part), or none.</summary>
    public (Piece Piece, int Part)? FrontmostOpaqueAt(Vector2 scene)
    {
        for (int i = Pieces.Count - 1; i >= 0; i--)
        {
            Piece piece = Pieces[i];
            Vector2 local = piece.Local(scene);
            RectF b = piece.Sprite.Bounds;
            if (local.X < b.X || local.X > b.Right || local.Y < b.Y || local.Y > b.Bottom)
            {
                continue;
            }
            for (int part = piece.Sprite.Parts.Count - 1; part >= 0; part--)
            {
                if (piece.Sprite.Parts[part].IsFill && piece.Alpha(part) >= Opaque && Covers(piece.Sprite.Parts[part], local))
                {
                    return (piece, part);
                }
            }
        }
        return null;
    }

    /// <summary>Whether a point of the drawing's own space lies in one of the part's triangles.</summary>
    public static bool Covers(VectorSpritePart part, Vector2 p)
    {
        Vector2[] t = part.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (InTriangle(p, t[i], t[i + 1], t[i + 2]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static bool ActiveUnder(GameObject o, GameObject root)
    {
        for (GameObject? p = o; p != null && p != root.Parent; p = p.Parent)
        {
            if (!p.ActiveSelf && p != root)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Under(GameObject o, GameObject root)
    {
        for (GameObject? p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every shipped vector sprite by file name, read once (the sprite folders, twins included).</summary>
    public static Func<string, VectorSprite?> ShippedSprites(string contentRoot)
    {
        var paths = Directory.EnumerateFiles(Path.Combine(contentRoot, "sprites"), "*.json", SearchOption.AllDirectories)
            .ToDictionary(p => System.IO.Path.GetFileNameWithoutExtension(p), StringComparer.Ordinal);
        var read = new Dictionary<string, VectorSprite?>(StringComparer.Ordinal);
        return name =>
        {
            if (!read.TryGetValue(name, out VectorSprite? sprite))
            {
                read[name] = sprite = paths.TryGetValue(name, out string? path) ? VectorSpriteLoader.Load(path) : null;
            }
            return sprite;
        };
    }
}
