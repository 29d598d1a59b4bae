using System.Globalization;
using System.Text;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Tests.Shared;

/// <summary>
/// What a tree of objects shows, object by object: each object's path (with its place among its
/// siblings) and whether it is shown, where it stands, how it is turned and scaled, its picture,
/// colour and text. Two pictures of a tree taken at two moments differ where something in it moved,
/// turned, showed, hid or changed its picture or text.
/// </summary>
public static class ObjectPicture
{
    /// <summary>The picture of <paramref name="root"/> and everything under it, leaving out the subtrees <paramref name="skip"/> names.</summary>
    public static Dictionary<string, string> Of(GameObject root, Func<GameObject, bool>? skip = null)
    {
        var shot = new Dictionary<string, string>(StringComparer.Ordinal);
        Visit(root, root.Name, shot, skip);
        return shot;
    }

    /// <summary>The first few entries of <paramref name="after"/> that differ from <paramref name="before"/> (or are new, or gone), as "path: was -> now".</summary>
    public static List<string> Changes(Dictionary<string, string> before, Dictionary<string, string> after, int most = 8) =>
        [.. before.Where(e => !after.TryGetValue(e.Key, out string? now) || now != e.Value)
            .Select(e => $"{e.Key}: {e.Value} -> {(after.TryGetValue(e.Key, out string? now) ? now : "gone")}")
            .Concat(after.Keys.Where(k => !before.ContainsKey(k)).Select(k => $"{k}: new"))
            .Take(most)];

    private static void Visit(GameObject o, string path, Dictionary<string, string> shot, Func<GameObject, bool>? skip)
    {
        if (skip?.Invoke(o) == true)
        {
            return;
        }
        var s = new StringBuilder();
        Transform t = o.Transform;
        s.Append(o.ActiveSelf ? "on " : "off ").Append(Round(t.LocalPosition.X)).Append(',').Append(Round(t.LocalPosition.Y)).Append(',').Append(Round(t.LocalPosition.Z))
            .Append(" r").Append(Round(t.LocalRotation.X, 4)).Append(',').Append(Round(t.LocalRotation.Y, 4)).Append(',').Append(Round(t.LocalRotation.Z, 4)).Append(',').Append(Round(t.LocalRotation.W, 4))
            .Append(" s").Append(Round(t.LocalScale.X)).Append(',').Append(Round(t.LocalScale.Y));
        foreach (Component c in o.Components)
        {
            switch (c)
            {
                case SpriteRenderer r:
                    s.Append(" sprite ").Append(r.Sprite).Append(' ').Append(r.Color).Append(r.Enabled ? "" : " disabled");
                    break;
                case TextRenderer r:
                    s.Append(" text ").Append(r.Text);
                    break;
                case Fogbell.Engine.UI.Text r:
                    s.Append(" label ").Append(r.Value);
                    break;
            }
        }
        shot[path] = s.ToString();
        for (int i = 0; i < o.Children.Count; i++)
        {
            Visit(o.Children[i], path + "/" + i.ToString(CultureInfo.InvariantCulture) + o.Children[i].Name, shot, skip);
        }
    }

    /// <summary>To a thousandth of a unit (a tenth of a reference pixel), or a quaternion's parts to the fourth place (about a hundredth of a degree).</summary>
    private static string Round(float v, int digits = 3) => MathF.Round(v, digits).ToString(CultureInfo.InvariantCulture);
}
