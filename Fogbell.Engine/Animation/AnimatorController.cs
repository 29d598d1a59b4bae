/*
 * Holds the state graph that an Animator runs: named states, the transitions between them and the
 * declared triggers and bools. Parse reads it from JSON through DataJson, taking parameters before
 * transitions because a condition gets its kind from its parameter's declaration, while ForClips
 * builds one straight from clips. Both end in the constructor, which checks that the names agree,
 * so Animator can look up the default state and transition targets without a null test. Whether
 * the clips exist is checked by Animator when it binds.
 */
using System.Text.Json;

namespace Fogbell.Engine.Animation;

/// <summary>
/// The states and transitions of an animator, as data:
/// <code>
/// { "name": "fade", "parameters": { "In": "trigger", "Out": "trigger", "Masked": "bool" },
///   "default": "idle",
///   "states": [ { "name": "idle", "clip": "fade_idle" }, { "name": "in", "clip": "fade_in", "speed": 1 } ],
///   "transitions": [ { "from": "*", "to": "in", "conditions": ["In"] },
///                    { "from": "in", "to": "idle", "exitTime": 1 },
///                    { "from": "idle", "to": "in", "conditions": ["Masked", "!Other"] } ] }
/// </code>
/// "*" (or no "from") is any state; "!Name" asks a bool to be false.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Keeps the given collections themselves, not copies, so they must stay unchanged after the
    /// call for these checks to go on holding.
    /// </summary>
    public AnimatorController(string name, IReadOnlyList<AnimatorState> states, string defaultState,
        IReadOnlyList<AnimatorTransition> transitions, IReadOnlyDictionary<string, AnimatorParameterKind> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        States = states;
        Transitions = transitions;
        Parameters = parameters;
        DefaultState = defaultState;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in states)
        {
            if (!names.Add(s.Name))
            {
                throw new AnimationDataException($"Controller \"{name}\": the state \"{s.Name}\" is listed twice.");
            }
        }

        if (!names.Contains(defaultState))
        {
            throw new AnimationDataException($"Controller \"{name}\": the default state \"{defaultState}\" is not one of its states.");
        }

        foreach (var t in transitions)
        {
            if ((t.From is not null && !names.Contains(t.From)) || !names.Contains(t.To))
            {
                throw new AnimationDataException($"Controller \"{name}\": the transition {t.From ?? "*"} -> {t.To} names a state it does not have.");
            }

            foreach (var c in t.Conditions)
            {
                // The kind must match too, because Animator looks for triggers in a set and for
                // bools in a dictionary.
                if (!parameters.TryGetValue(c.Parameter, out var kind) || kind != c.Kind)
                {
                    throw new AnimationDataException(
                        $"Controller \"{name}\": the transition {t.From ?? "*"} -> {t.To} tests \"{c.Parameter}\", which is not a declared {c.Kind.ToString().ToLowerInvariant()}.");
                }
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public string DefaultState { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public IReadOnlyDictionary<string, AnimatorParameterKind> Parameters { get; }

    /// <summary>
    /// Names are unique, so the first match is the only one; an unknown name gives null, which
    /// Animator.Play reports.
    /// </summary>
    public AnimatorState? FindState(string name) => States.FirstOrDefault(s => s.Name == name);

    /// <summary>A controller with one looping or one-shot state per clip, the first one the default; no transitions.</summary>
    public static AnimatorController ForClips(string name, params AnimationClip[] clips)
    {
        if (clips.Length == 0)
        {
            throw new ArgumentException("At least one clip is needed.", nameof(clips));
        }

        // State and clip share a name, so two clips with the same name fail the constructor's
        // duplicate check.
        return new AnimatorController(name, clips.Select(static c => new AnimatorState(c.Name, c.Name)).ToList(), clips[0].Name, [],
            new Dictionary<string, AnimatorParameterKind>());
    }

    /// <summary>
    /// Content that does not fit surfaces as an AnimationDataException with the source in front,
    /// which lets AnimationLibrary.LoadDirectory report the file and go on with the next.
    /// </summary>
    public static AnimatorController Parse(string json, string source)
    {
        using var doc = DataJson.Parse(json, source);
        var root = DataJson.Object(doc.RootElement, source);
        var name = DataJson.Name(root, source);
        var where = $"{source}: controller \"{name}\"";
        var parameters = new Dictionary<string, AnimatorParameterKind>(StringComparer.Ordinal);
        if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in ps.EnumerateObject())
            {
                parameters[p.Name] = (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null) switch
                {
                    "trigger" => AnimatorParameterKind.Trigger,
                    "bool" => AnimatorParameterKind.Bool,
                    _ => throw DataJson.Fail($"{where}.parameters.{p.Name}", "should be \"trigger\" or \"bool\""),
                };
            }
        }

        var states = new List<AnimatorState>();
        foreach (var (item, at) in DataJson.Items(root, "states", where))
        {
            // Called for its check alone; the returned element is the same item.
            DataJson.Object(item, at);
            states.Add(new AnimatorState(DataJson.String(item, "name", at), DataJson.OptString(item, "clip", at), DataJson.Float(item, "speed", at, 1f)));
        }

        if (states.Count == 0)
        {
            throw DataJson.Fail($"{where}.states", "needs at least one state");
        }

        var transitions = new List<AnimatorTransition>();
        foreach (var (item, at) in DataJson.Items(root, "transitions", where))
        {
            DataJson.Object(item, at);
            var from = DataJson.OptString(item, "from", at);
            var conditions = new List<AnimatorCondition>();
            // No conditions leaves an empty list, which Animator counts as all holding, so such a
            // transition depends on its exit time, if any.
            foreach (var (c, cat) in DataJson.Items(item, "conditions", at))
            {
                var text = c.ValueKind == JsonValueKind.String ? c.GetString()! : throw DataJson.Fail(cat, "should be a parameter name");
                // "!Masked" gives the name "Masked" and the wanted value false; "Masked" wants
                // true. A bool that was not set counts as false in Animator, so "!Masked" holds
                // from the start.
                var negated = text.StartsWith('!');
                var pname = negated ? text[1..] : text;
                if (!parameters.TryGetValue(pname, out var kind))
                {
                    throw DataJson.Fail(cat, $"\"{pname}\" is not a declared parameter");
                }

                // Animator ignores Value for triggers, so a negated one would act as if the "!"
                // were not there.
                if (negated && kind == AnimatorParameterKind.Trigger)
                {
                    throw DataJson.Fail(cat, $"the trigger \"{pname}\" cannot be negated");
                }

                conditions.Add(new AnimatorCondition(pname, kind, !negated));
            }

            // Null means no exit time, which differs from 0: a transition with an exit time is
            // considered only in the per-frame check, not right after SetTrigger or SetBool.
            float? exit = DataJson.Has(item, "exitTime") ? DataJson.Float(item, "exitTime", at, 1f) : null;
            transitions.Add(new AnimatorTransition(from is null or "*" ? null : from, DataJson.String(item, "to", at), conditions, exit));
        }

        var defaultState = DataJson.OptString(root, "default", where) ?? states[0].Name;
        try
        {
            return new AnimatorController(name, states, defaultState, transitions, parameters);
        }
        catch (AnimationDataException ex)
        {
            // The constructor does not know the source, so it is added here; DataJson failures
            // already carry it and arise outside the try.
            throw new AnimationDataException($"{source}: {ex.Message}", ex);
        }
    }
}
