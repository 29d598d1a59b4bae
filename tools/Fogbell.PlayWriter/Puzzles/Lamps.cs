using System.Numerics;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>The lights of chapters 3 and 4: the Pillar of Eyes at the crossroads shrine and the lamp-maker's shadow lamp.</summary>
public static class Lamps
{
    /// <summary>The lantern papers by colour, as the pillar's answer lists them: red, green, yellow.</summary>
    private static readonly string[] Papers = ["74", "76", "75"];

    /// <summary>
    /// The Pillar of Eyes (puzzle 22, open): for each colour of the answer its paper dragged onto the
    /// lantern, then the pillar pressed where the light falls on that colour's answer eye (through the
    /// close-up's own 3D camera, the press moved on until the light stands on it) and held while the eye
    /// is lit.
    /// </summary>
    public static void Pillar(PlayWriter w)
    {
        const string name = "the Pillar of Eyes";
        GetInstantResultsManager pillar = Solving.Open(w, () => GetInstantResultsManager.instance, name);
        Vector2 Screen(Vector3 local) => Solving.ScreenOf3D(pillar.GameObject, pillar.Column!.TransformPoint(local with { Y = 0.3f }));
        for (int c = 0; c < pillar.EndPos.Count; c++)
        {
            w.DragToolTo(Papers[c], Solving.Centre(w.Point("3372").GameObject));
            w.WaitUntil(() => pillar.colour == c + 1, 2 * PlayWriter.FramesPerSecond, $"the light coloured by paper {Papers[c]}");
            Chapters.FerryTown.CloseBag(w);
            Vector3 eye = pillar.EndPos[c];
            Vector2 at = Screen(eye);
            w.MouseDown(at);
            for (int look = 0; look < 6 && !GetInstantResultsManager.ValueEquality(pillar.SpotLight!.LocalPosition, eye); look++)
            {
                // The light fell beside the eye: move the pointer by what the miss looks like on the screen.
                at += Screen(eye) - Screen(pillar.SpotLight.LocalPosition);
                w.MouseMove(at);
            }
            if (!GetInstantResultsManager.ValueEquality(pillar.SpotLight!.LocalPosition, eye))
            {
                w.MouseUp(at);
                throw Solving.Unsolved(w, ConstPara.smallGame.hanhunShu, name, $"the light never stood on eye {eye} of colour {c + 1}");
            }
            int hold = (int)((pillar.LightMaxTime + 0.5f) * PlayWriter.FramesPerSecond);
            for (int f = 0; f < hold && !Solving.IsFinished(ConstPara.smallGame.hanhunShu); f++)
            {
                w.Wait(1);
            }
            w.MouseUp(at);
            w.Wait(20);
        }
        Solving.Solved(w, ConstPara.smallGame.hanhunShu, name, "pillar-solved");
    }

    /// <summary>
    /// The shadow lamp (puzzle 26, open): each paper animal turned by held drags, about its own z
    /// (sideways) and then its x (up and down), toward its first target as its angles read, until its
    /// shadow fits and the next slides in.
    /// </summary>
    public static void ShadowLamp(PlayWriter w)
    {
        const string name = "the shadow lamp";
        ShadowLightManager lamp = Solving.Open(w, () => ShadowLightManager.instance, name);
        var press = new Vector2(1280, 720);
        const float Pixels = 600f;   // 0.6 degrees a frame
        for (int model = 0; model < 3; model++)
        {
            w.WaitUntil(() => lamp.isTurning && lamp.Index == model, 6 * PlayWriter.FramesPerSecond, $"animal {model + 1} to slide in");
            Vector3 target = (model switch { 0 => lamp.EndModleRot_Ji, 1 => lamp.EndModleRot_Ya, _ => lamp.EndModleRot_E })[0];
            for (int round = 0; round < 4 && lamp.isTurning && lamp.Index == model; round++)
            {
                Vector3 now = lamp.Modles[model]!.Transform.LocalEulerAngles;
                float dz = Shortest(now.Z, target.Z), dx = Shortest(now.X, target.X);
                Func<bool> fitted = () => !lamp.isTurning || lamp.Index != model;
                if (MathF.Abs(dz) >= 1f)
                {
                    Solving.Hold(w, press, new Vector2(MathF.Sign(dz) * Pixels, 0), (int)MathF.Round(MathF.Abs(dz) * 1000f / Pixels), fitted);
                }
                if (!fitted() && MathF.Abs(dx) >= 1f)
                {
                    Solving.Hold(w, press, new Vector2(0, -MathF.Sign(dx) * Pixels), (int)MathF.Round(MathF.Abs(dx) * 1000f / Pixels) + 20, fitted);
                }
            }
            if (lamp.isTurning && lamp.Index == model)
            {
                throw Solving.Unsolved(w, ConstPara.smallGame.shadowLightModle, name, $"animal {model + 1} stands at {lamp.Modles[model]!.Transform.LocalEulerAngles} and fits no target");
            }
        }
        Solving.Solved(w, ConstPara.smallGame.shadowLightModle, name, "shadow-lamp-solved", 3 * PlayWriter.FramesPerSecond);
    }

    private static float Shortest(float from, float to) => ((to - from + 540f) % 360f) - 180f;
}
