using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// A scene item's states against the object that carries it: one state for each condition, and every
/// state command one the item knows, acting on something the object has (a picture of its list, a
/// child of that name, a renderer, a light, a skeleton, a point that exists). A command that finds
/// nothing to act on is skipped in the game without a word.
/// </summary>
internal static class SceneItemStates
{
    private static readonly string[] Commands = ["gameOver_chacpter_0_1", "gameContiniu_chacpter_0_1", "gameOver"];

    public static void Check(string where, GameObject o, SceneItem item, SceneItemModle row, List<string> problems)
    {
        if (row.relatedIIDs.Count != row.itemStates.Count)
        {
            problems.Add($"{where}: {row.relatedIIDs.Count} conditions for {row.itemStates.Count} states");
        }
        foreach (string command in row.itemStates.SelectMany(s => s.Split('%')))
        {
            string[] f = command.Split('*');
            string Field(int i) => i < f.Length ? f[i] : "";
            string at = $"{where} \"{command}\"";
            string? problem = f[0] switch
            {
                "setAlpha" when o.GetComponent<SpriteRenderer>() == null => "the object has no SpriteRenderer",
                "exSprite" when !TermLanguage.TryInt(Field(1), out int i) || i < 0 || i >= item.sprites.Count =>
                    $"there is no picture {Field(1)} of its {item.sprites.Count}",
                "setLight" when o.GetComponent<GlowLight>() == null => "the object has no GlowLight",
                "setSpineAnim" when o.GetComponent<SpineAnimator>() == null => "the object has no SpineAnimator",
                "setSpineAnim" => AnimationProblem(o, Field(1)),
                "setInteractID" when !DataManager.Instance.interacts.ContainsKey(Field(1)) => $"point \"{Field(1)}\" is not in InteractiveConfig",
                "setInteractID" when o.GetComponent<InteractPoint>() == null => "the object has no InteractPoint",
                "setChildInteract" or "setChildActive" when o.FindChild(Field(1)) == null => $"the object has no child \"{Field(1)}\"",
                "setCmd" when !Commands.Contains(Field(1)) => $"unknown item command \"{Field(1)}\"",
                "setAlpha" or "exSprite" or "setLight" or "setSpineAnim" or "setInteractID" or "setChildInteract" or "setChildActive"
                    or "setCmd" or "setInteract" or "setPos" or "setRot" or "des" => null,
                _ => $"unknown state \"{f[0]}\"",
            };
            if (problem != null)
            {
                problems.Add($"{at}: {problem}");
            }
        }
    }

    /// <summary>The skeletons the game's shared folders hold (the heroine, the boss and its props, the battlefield), found by name.</summary>
    private static readonly Lazy<AnimationLibrary> SharedPuppets = new(() =>
    {
        var library = new AnimationLibrary();
        foreach (string folder in new[] { "player", "boss", "battlefield" })
        {
            library.LoadDirectory(Path.Combine(JSONParser.contentRoot, folder));
        }
        return library;
    });

    /// <summary>What keeps a skeleton's animation from playing on <paramref name="o"/>; none when its skeleton has it.</summary>
    public static string? AnimationProblem(GameObject o, string animation)
    {
        if (o.GetComponent<Puppet>() is not { } puppet)
        {
            return "the object has no Puppet for its SpineAnimator to play";
        }
        PuppetData? data = puppet.Data ?? (puppet.DataName is { } name ? SharedPuppets.Value.FindPuppet(name) : null);
        return data == null ? $"the object's skeleton \"{puppet.DataName}\" is not shipped"
            : data.FindAnimation(animation) == null ? $"the skeleton \"{data.Name}\" has no animation \"{animation}\""
            : null;
    }
}
