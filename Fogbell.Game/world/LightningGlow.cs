using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The light of every strike in one world, cast once a frame: each layer is lifted by the brightest
/// strike lighting it, and each renderer's own colour is kept once, whatever the number of strikes.
/// A strike's cost is its own (its intensity, its renderers), never a pass over the scene per strike
/// nor the other strikes' renderers, so a stage that strikes a thousand times costs a thousand times
/// one strike. A world service, made by the first strike.
/// </summary>
public sealed class LightningGlow
{
    private readonly List<LightningLight> lights = [];
    private readonly HashSet<GameObject> strikes = [];
    private readonly Dictionary<Renderer, Color> lit = [];
    private readonly Dictionary<Renderer, Color> given = [];
    private readonly List<Renderer> scene = [];
    private readonly float[] layerIntensity = new float[32];
    private readonly Color[] layerColor = new Color[32];
    private int castFrame = -1;

    public static LightningGlow Of(World world)
    {
        if (world.Services.Find<LightningGlow>() is not { } glow)
        {
            glow = new LightningGlow();
            world.Services.Set(glow);
        }
        return glow;
    }

    /// <summary>The renderers lit now, with their own colours.</summary>
    public IReadOnlyDictionary<Renderer, Color> Lit => lit;

    /// <summary>The strikes whose light is on (enabled).</summary>
    public int Count => lights.Count;

    internal void Add(LightningLight light)
    {
        if (light.glowIndex >= 0)
        {
            return;
        }
        light.glowIndex = lights.Count;
        lights.Add(light);
        strikes.Add(light.GameObject);
    }

    /// <summary>Takes a strike out (swapping the last into its place); the last one gone gives every colour back.</summary>
    internal void Remove(LightningLight light)
    {
        int index = light.glowIndex;
        if (index < 0)
        {
            return;
        }
        LightningLight last = lights[^1];
        lights[index] = last;
        last.glowIndex = index;
        lights.RemoveAt(lights.Count - 1);
        light.glowIndex = -1;
        strikes.Remove(light.GameObject);
        if (lights.Count == 0)
        {
            Restore();
        }
    }

    /// <summary>Lights the scene for this frame (once, whichever strike asks first).</summary>
    internal void Cast(World world)
    {
        if (castFrame == world.Time.FrameCount)
        {
            return;
        }
        castFrame = world.Time.FrameCount;
        Array.Clear(layerIntensity);
        bool any = false;
        foreach (LightningLight light in lights)
        {
            if (light.intensity <= 0f)
            {
                continue;
            }
            any = true;
            for (int layer = 0; layer < 32; layer++)
            {
                if (light.Lights(layer) && light.intensity > layerIntensity[layer])
                {
                    layerIntensity[layer] = light.intensity;
                    layerColor[layer] = light.color;
                }
            }
        }
        if (!any)
        {
            Restore();
            return;
        }
        // Into a kept list: a flash lasts some 25 frames, and a new list of the scene's renderers each was 1.1 KB a frame.
        world.FindObjectsOfType(scene);
        foreach (Renderer renderer in scene)
        {
            if (renderer.GameObject.IsDestroyed || IsStrike(renderer.GameObject))
            {
                continue;
            }
            int layer = renderer.GameObject.Layer & 31;
            float intensity = layerIntensity[layer];
            if (intensity <= 0f)
            {
                if (lit.Remove(renderer, out Color back))
                {
                    GiveBack(renderer, back);
                }
                continue;
            }
            if (!lit.TryGetValue(renderer, out Color own) || renderer.Color != given[renderer])
            {
                // Lit for the first time, or its colour was set since this lit it (a fade of its own
                // running through the strike): that colour is its own now.
                own = renderer.Color;
                lit[renderer] = own;
            }
            Color shown = Color.Lerp(own, layerColor[layer] with { A = own.A }, intensity);
            renderer.Color = shown;
            given[renderer] = shown;
        }
        scene.Clear();
    }

    /// <summary>Whether the object is part of a strike (its sky wash and bolt, which are never lit).</summary>
    private bool IsStrike(GameObject o)
    {
        for (GameObject? at = o; at != null; at = at.Parent)
        {
            if (strikes.Contains(at))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Gives every lit renderer its own colour back.</summary>
    public void Restore()
    {
        foreach ((Renderer renderer, Color own) in lit)
        {
            if (!renderer.GameObject.IsDestroyed)
            {
                GiveBack(renderer, own);
            }
        }
        lit.Clear();
        given.Clear();
    }

    /// <summary>
    /// The renderer's own colour back, unless something set it since the last light (its own fade
    /// ended or went on under the strike): then that colour stays, and the fade is not undone.
    /// </summary>
    private void GiveBack(Renderer renderer, Color own)
    {
        if (given.Remove(renderer, out Color shown) && renderer.Color != shown)
        {
            return;
        }
        renderer.Color = own;
    }
}
