/*
 * Plays short scripts against a small built scene and compares manager state before and after as
 * text. A state such as "pan=0,0,0 follow=-" serves both as the expected value and as the list of
 * what to read: Read takes the keys from it, asks Probe for each and joins the answers in the same
 * form. Only the keys a case names are checked, so a side effect on anything else goes unseen
 * unless its key is added. The scene is built the same way for each case, except for whether the
 * boss is shown.
 */
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Audio;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// What the at-once verbs do to the managers they drive: each case is a script, the state before it
/// and the state after it, read through the same probes. The stage ends with control given back.
/// </summary>
public class VerbEffectTests : FlowTestBase
{
    /// <summary>
    /// Read splits a state at spaces and takes the text before the first '=' as the key, so no
    /// value may hold a space. The two states may name different keys: bossAt, for one, is asked
    /// only afterwards. Where both are equal, the verb must change nothing, as with a target that
    /// is missing or lacks the needed component.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        // moveCamera*x*y*z*time*isPlayer
        { "moveCamera*12*3.5*-2*1*false", "pan=0,0,0 follow=-", "pan=12,3.5,-2 follow=-" },
        { "followCamera*Role*2*false*1%moveCamera*12*3*0*1*true", "pan=0,0,0 follow=-", "pan=0,0,0 follow=-" },
        // followCamera*target*fovScale*back*time
        { "followCamera*Role*2*false*1", "follow=- pan=0,0,0", "follow=Role pan=0,0,0" },
        { "followCamera*Role*2*false*1%followCamera*Role*2*true*1", "follow=-", "follow=-" },
        { "followCamera*Nobody*2*false*1", "follow=-", "follow=-" },
        // setPlayerPos*target
        { "setPlayerPos*Mark", "player=0,0,0", "player=40,2,0" },
        { "setPlayerPos*Nobody", "player=0,0,0", "player=0,0,0" },
        // cmdRole*role*command
        { "cmdRole*Role*move#5", "role=off:7 spine=on:", "role=on:7 spine=on:" },
        { "cmdRole*Role*move$5$walk$0", "role=off:7 spine=on:", "role=on:7 spine=on:0,_stand,True,1" },
        { "cmdRole*Mark*move#5", "role=off:7", "role=off:7" },
        // cmdBoss*command (only while the boss is shown)
        { "cmdBoss*chase", "boss=idle: save.boss=False", "boss=idle:chase save.boss=False" },
        { "spCMD*SetActive*Boss*0*true%cmdBoss*chase", "boss=idle:", "boss=idle:" },
        // updateBoss*x*isStillActive*isInCtr*stillTime*flipX
        { "updateBoss*30*false*true*12*false", "boss=idle: bossCtl=False,False save.boss=False",
          "boss=idle: bossCtl=True,False save.boss=True,False,12 bossAt=30,1.6,0" },
        { "updateBoss*-20*true*false*50*true", "bossCtl=False,False", "bossCtl=False,True save.boss=True,True,50 bossAt=-20,1.6,0" },
        // playAudio*sound*type*followTarget*loop
        { "playAudio*rain*2*Role*true", "sounds=", "sounds=rain:effect_3D:loop" },
        { "playAudio*GainTool*1*Role*false", "sounds=", "sounds=GainTool:effect_2D:once" },
        { "playAudio*rain*1*Nobody*false", "sounds=", "sounds=" },
        // playSpineAnim*object*animation: track 0, no loop, time scale 1
        { "playSpineAnim*Role*walk", "spine=on:", "spine=on:0,walk,False,1" },
        { "playSpineAnim*Mark*walk", "spine=on:", "spine=on:" },
        // lightUp*layer*show
        { "lightUp*2*true%lightUp*1*false", "lightning= thunder=0", "lightning=2 thunder=1" },
        // exchangePlayerSkin*skin
        { "exchangePlayerSkin*role2skin3", "skin=role1skin1,role1skin1", "skin=role2skin3,role2skin3" },
        // spCMD*clearNpcPanle / spCMD*openTransformPanle
        { "spCMD*clearNpcPanle", "npc=True,4,True", "npc=False,-,False" },
        { "spCMD*openTransformPanle", "map=False npc=True,4,True", "map=True npc=True,4,True" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AVerbChangesWhatItDrives(string script, string before, string after)
    {
        GameObject role = World.CreateObject("Role");
        role.Transform.Position = new Vector3(7f, 0f, 0f);
        // Starts disabled so that a cmdRole that reaches it shows as "off:7" turning into "on:7".
        role.AddComponent<RoleManager>().Enabled = false;
        role.AddComponent<SpineAnimator>();
        // Mark exists but has neither a RoleManager nor a SpineAnimator, while Nobody is never
        // created: two separate ways for a target to be no use to a verb.
        World.CreateObject("Mark").Transform.Position = new Vector3(40f, 2f, 0f);
        BossManager boss = World.CreateObject<BossManager>("Boss");
        Hub.Boss = boss.GameObject;
        World.CreateObject("BossChild", boss.GameObject);
        // The boss starts shown only for a script that has cmdBoss and no SetActive. The SetActive
        // case starts hidden and expects the command list to stay empty; the updateBoss cases
        // start hidden too.
        if (!script.Contains("cmdBoss", StringComparison.Ordinal) || script.Contains("SetActive", StringComparison.Ordinal))
        {
            boss.GameObject.SetActive(false);
        }
        World.CreateObject<OrlMapManager>("OrlMap");
        // An open talk with NPC 4 and a shown market panel give "npc=True,4,True", so
        // clearNpcPanle has something to clear and openTransformPanle something to leave alone.
        Dialogue.NPCDialogue("4");
        Dialogue.MarketPanle = World.CreateObject("Market", Dialogue.GameObject);

        // Checked first, so that a case cannot pass because the scene already stood in its end
        // state.
        Assert.Equal(before, Read(before));
        Play("1000", script);
        // Read straight after Play, with no further steps, so the verb's effect must be in place
        // by the time Play returns.
        Assert.Equal(after, Read(after));
        Assert.Null(Stage.stage);
        Assert.True(Player.isPlayerCanBeControler && ToolUIManager.isCanCtr, "control was not given back");
    }

    /// <summary>The probes named in <paramref name="keys"/> ("key=..." separated by spaces), read from the managers now.</summary>
    private string Read(string keys) =>
        string.Join(' ', keys.Split(' ').Select(k => k.Split('=')[0]).Select(k => k + "=" + Probe(k)));

    /// <summary>
    /// Gives the text for one key, without the "key=" that Read puts before it. A key with no case
    /// here throws, so a typo in a state string fails the test.
    /// </summary>
    private string Probe(string key)
    {
        GameObject? role = World.FindActive("Role");
        // The boss is hidden in most cases, so inactive objects must be searched too. Single also
        // insists that there is exactly one.
        BossManager boss = World.FindObjectsOfType<BossManager>(includeInactive: true).Single();
        // Commas part the fields within a value. A spine value of "on:0,walk,False,1" reads as
        // enabled, track 0, animation walk, no loop, time scale 1. Sounds are looked for among
        // Role's children and only while playing, so playAudio*rain*2*Role*true gives
        // "rain:effect_3D:loop". The boss's saved fields are read only when isShowBoss is set;
        // otherwise the value is just "False".
        return key switch
        {
            "pan" => V(Camera.panTarget),
            "follow" => Camera.followTarget?.Name ?? "-",
            "player" => V(Player.Transform.Position),
            "role" => role!.GetComponent<RoleManager>() is { } r ? (r.Enabled ? "on:" : "off:") + F($"{r.Transform.Position.X}") : "none",
            "spine" => role!.GetComponent<SpineAnimator>() is { } s
                ? (s.Enabled ? "on:" : "off:") + (s.animationName.Length == 0 ? "" : F($"{s.trackID},{s.animationName},{s.isLoop},{s.timeScale}"))
                : "none",
            "boss" => F($"{boss.state}:") + string.Join(',', boss.commands),
            "bossCtl" => F($"{boss.isInCtr},{boss.flipX}"),
            "bossAt" => V(boss.Transform.Position),
            "save.boss" => Save.isShowBoss ? F($"True,{Save.isBossStillActive},{Save.bossStillTime}") : "False",
            "sounds" => string.Join(',', role!.Children
                .Select(c => c.GetComponent<AudioSource>())
                .Where(a => a is { IsPlaying: true })
                .Select(a => $"{a!.GameObject.Name}:{a.GameObject.GetComponent<AudioItem>()!.audioType}:{(a.Loop ? "loop" : "once")}")),
            "lightning" => string.Join(',', Weather.GameObject.Children
                .Select(c => c.GetComponent<LightningManger>()).Where(l => l != null).Select(l => F($"{l!.layer}"))),
            "thunder" => F($"{Weather.GameObject.Children.Count(c => c.Name.StartsWith("lightning_", StringComparison.Ordinal) && c.GetComponent<AudioSource>() is { IsPlaying: true })}"),
            "skin" => Player.skinName + "," + Save.playerSkin,
            "npc" => F($"{Dialogue.isChatShow},{Dialogue.NPC?.id ?? "-"},{Dialogue.MarketPanle!.ActiveSelf}"),
            "map" => F($"{OrlMapManager.instance!.isOpen}"),
            _ => throw new ArgumentException("unknown probe " + key),
        };
    }

    /// <summary>
    /// Whole floats print without a decimal point, so (12, 3.5, -2) becomes "12,3.5,-2", the form
    /// the cases are written in.
    /// </summary>
    private static string V(Vector3 v) => F($"{v.X},{v.Y},{v.Z}");

    /// <summary>
    /// Taking a FormattableString puts the formatting off until the culture is given. As a plain
    /// string, 3.5 could come out as "3,5" on some machines and blur with the commas between
    /// fields.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
