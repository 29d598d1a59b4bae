using System.Collections.Concurrent;
using System.Reflection;

namespace Fogbell.Engine.Animation;

/// <summary>
/// The animation-event handlers of a component type: its public methods marked
/// <see cref="AnimationEventHandlerAttribute"/>, by name, with their argument kind. Clips are checked
/// against the tables of the components on the animated object, so a misspelt handler is an error
/// when the clip is bound, naming the clip and the event.
/// </summary>
public sealed class AnimationHandlerTable
{
    private static readonly ConcurrentDictionary<Type, AnimationHandlerTable> Tables = new();

    // Overloads are objects, not tuples: lists and queries over a tuple type compiled their code
    // (about 40 methods, 5 ms) in the frame that first bound a clip with events.
    private readonly Dictionary<string, List<Overload>> _handlers = new(StringComparer.Ordinal);

    private sealed record Overload(MethodInfo Method, AnimationArgumentKind Kind);

    private AnimationHandlerTable(Type type)
    {
        Type = type;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            var attr = m.GetCustomAttribute<AnimationEventHandlerAttribute>(inherit: true);
            if (attr is null)
            {
                continue;
            }

            var ps = m.GetParameters();
            AnimationArgumentKind kind;
            if (ps.Length == 0)
            {
                kind = AnimationArgumentKind.None;
            }
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(string))
            {
                kind = AnimationArgumentKind.Text;
            }
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(int))
            {
                kind = AnimationArgumentKind.Int;
            }
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(float))
            {
                kind = AnimationArgumentKind.Float;
            }
            else
            {
                throw new InvalidOperationException(
                    $"{type.FullName}.{m.Name}: an animation-event handler takes no argument or one string, int or float.");
            }

            var name = attr.Name ?? m.Name;
            if (!_handlers.TryGetValue(name, out var list))
            {
                _handlers[name] = list = [];
            }

            list.Add(new Overload(m, kind));
        }
    }

    public Type Type { get; }

    public IEnumerable<string> Names => _handlers.Keys;

    /// <summary>The table of a component type (built once per type).</summary>
    public static AnimationHandlerTable Of(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        return Tables.GetOrAdd(componentType, static t => new AnimationHandlerTable(t));
    }

    public bool Contains(string name) => _handlers.ContainsKey(name);

    /// <summary>
    /// Builds the tables of the component types on every animator's object in the world (inactive ones
    /// too), so an animator that starts later in the scene does not read its types' handlers by
    /// reflection in the frame it starts (a millisecond or two for a type not met before). Done at a
    /// scene switch; a type already met costs a look-up.
    /// </summary>
    public static void PrepareFor(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var animator in world.FindObjectsOfType<Animator>(includeInactive: true))
        {
            foreach (var component in animator.GameObject.Components)
            {
                Of(component.GetType());
            }
        }
    }

    /// <summary>Whether the table of a type has been built.</summary>
    internal static bool IsBuilt(Type componentType) => Tables.ContainsKey(componentType);

    /// <summary>
    /// Checks every event of <paramref name="clip"/> against the handlers of <paramref name="componentTypes"/>
    /// and throws one <see cref="AnimationDataException"/> listing every event that calls an unknown
    /// handler or passes the wrong kind of argument.
    /// </summary>
    public static void Validate(AnimationClip clip, IEnumerable<Type> componentTypes, string? owner = null)
    {
        var tables = componentTypes.Distinct().Select(Of).ToList();
        var problems = new List<string>();
        foreach (var e in clip.Events)
        {
            var overloads = tables.Where(t => t.Contains(e.Handler)).SelectMany(t => t._handlers[e.Handler]).ToList();
            if (overloads.Count == 0)
            {
                var known = tables.SelectMany(static t => t.Names).Distinct().OrderBy(static n => n, StringComparer.Ordinal).ToList();
                problems.Add($"event {e} calls the unknown handler \"{e.Handler}\" (known: {(known.Count == 0 ? "none" : string.Join(", ", known))})");
            }
            else if (!overloads.Any(o => Accepts(o.Kind, e.Kind)))
            {
                problems.Add($"event {e} passes {Describe(e.Kind)}, but \"{e.Handler}\" takes {string.Join(" or ", overloads.Select(o => Describe(o.Kind)).Distinct())}");
            }
        }

        if (problems.Count > 0)
        {
            var on = owner is null ? string.Empty : $" on \"{owner}\"";
            throw new AnimationDataException($"Clip \"{clip.Name}\" ({clip.Source}){on}: {string.Join("; ", problems)}.");
        }
    }

    /// <summary>Calls the handler named by <paramref name="e"/> on <paramref name="component"/>; false when it has none.</summary>
    public bool Invoke(Component component, AnimationEvent e)
    {
        if (!_handlers.TryGetValue(e.Handler, out var overloads))
        {
            return false;
        }

        var chosen = overloads.FirstOrDefault(o => o.Kind == e.Kind) ?? overloads.FirstOrDefault(o => Accepts(o.Kind, e.Kind));
        if (chosen is null)
        {
            return false;
        }

        object?[] args = chosen.Kind switch
        {
            AnimationArgumentKind.None => [],
            AnimationArgumentKind.Text => [e.Kind == AnimationArgumentKind.Text ? e.Text : string.Empty],
            AnimationArgumentKind.Int => [e.Int],
            _ => [e.Float],
        };
        try
        {
            chosen.Method.Invoke(component, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }

        return true;
    }

    /// <summary>A handler without an argument ignores one; a typed handler needs that kind, or none (it then gets "" or 0).</summary>
    private static bool Accepts(AnimationArgumentKind handler, AnimationArgumentKind given) =>
        handler == AnimationArgumentKind.None || given == AnimationArgumentKind.None || handler == given;

    private static string Describe(AnimationArgumentKind kind) => kind switch
    {
        AnimationArgumentKind.None => "no argument",
        AnimationArgumentKind.Text => "a text",
        AnimationArgumentKind.Int => "an int",
        _ => "a float",
    };
}
