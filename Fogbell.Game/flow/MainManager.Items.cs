using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The item half of the play hub: tools and their effects, combinations, note pages, picture lookups and paid puzzle skips.</summary>
public sealed partial class MainManager
{
    /// <summary>The tool table: a tool used on a point starts this point. Tools with their own effects are in <see cref="UseItemEffect"/>.</summary>
    private static readonly Dictionary<string, string> ToolTriggers = new()
    {
        ["2"] = "6",
        ["3"] = "72", ["5"] = "72", ["11"] = "72",
        ["4"] = "95",
        ["6"] = "36", ["7"] = "36", ["8"] = "36", ["12"] = "36",
        ["9"] = "45",
        ["10"] = "46",
        ["15"] = "86",
        ["16"] = "88",
        ["17"] = "87",
        ["26"] = "108",
        ["27"] = "111",
        ["29"] = "121",
        ["30"] = "122",
        ["31"] = "123",
        ["32"] = "124",
        ["38"] = "165",
        ["42"] = "171",
        ["43"] = "172",
        ["44"] = "173",
        ["46"] = "180",
        ["47"] = "158",
        ["52"] = "211", ["53"] = "211", ["54"] = "211",
        ["55"] = "195",
        ["58"] = "208",
        ["59"] = "212",
        ["60"] = "166",
        ["62"] = "2014", ["63"] = "2014", ["64"] = "2014", ["65"] = "2014",
        ["73"] = "312",
        ["77"] = "363", ["78"] = "363",
        ["89"] = "377",
        ["97"] = "366",
        ["100"] = "351",
        ["135"] = "557",
    };

    /// <summary>Gains a tool once per game: it joins the gained and the held tools.</summary>
    public void GainTool(string tid)
    {
        PlayerModle? player = DataManager.Instance.player;
        if (player == null)
        {
            GameLog.Error("没有载入存档, 无法获得道具");
            return;
        }
        if (player.gainedTools.Contains(tid))
        {
            GameLog.Info("已经获得过此道具");
            return;
        }
        player.gainedTools.Add(tid);
        player.hasTools.Add(tid);
        // Its icon is read in the frame that gains it (a talk's gift, a purchase, a reward), not in the
        // next frame drawn, where the tool bar's new slot and the gained-tool popup first show it.
        if (DataManager.Instance.tools.TryGetValue(tid, out ToolModle? gained) && getToolsImageByName(gained.imageName) is { } icon)
        {
            World.Services.Find<Fogbell.Engine.Rendering.RenderSystem>()?.Sprites.FindVector(icon);
        }
        BackPackManager.instance?.InsProfab();
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "GainTool", false, 1f);
        PlayerManager.instance?.updateSkillState();
    }

    /// <summary>
    /// Uses tool tid on point iid (dropped on hitObj): a tool that does not fit gives hint line 10 and
    /// the fault callback; otherwise the use is recorded and, after the player's walk to the point in a
    /// side scene (at once in a first-person scene), the tool takes effect.
    /// </summary>
    public void UseItem(string tid, string iid, GameObject? hitObj)
    {
        DataManager data = DataManager.Instance;
        if (!data.tools.TryGetValue(tid, out ToolModle? t))
        {
            GameLog.Error("查无此道具");
            return;
        }
        if (!t.isUseItemEffect(iid))
        {
            Canvas_Main.instance?.OpenHintLine(data.getTextByLanguage("10"), string.Empty);
            useItemFaultDelegate?.Invoke(null);
            if (IsIPhone)
            {
                ToolUIManager.isUseToRemove = true;
            }
            return;
        }
        if (IsIPhone)
        {
            ToolUIManager.isUseToRemove = t.onceUse;
        }
        if (data.player is { } player)
        {
            player.usedTools.Add(tid);
            if (t.onceUse)
            {
                player.hasTools.Remove(tid);
            }
            else
            {
                t.checkToolIsStillCanUse();
            }
        }
        if (data.save?.sceneType == ConstPara.GameMode.hor && PlayerManager.instance is { } walker)
        {
            if (Canvas_Main.instance is { } canvas)
            {
                canvas.isDown = false;
                canvas.BackPackDown(false);
            }
            ToolUIManager.isCanCtr = false;
            Vector3 at = interactPoints.TryGetValue(iid, out InteractPoint? point) && !point.IsDestroyed
                ? point.Transform.Position - new Vector3(1f, 0f, 0f)
                : walker.Transform.Position;
            walker.PlayerAnimatorMove(at, "role0_walk", "role0_stand", walker.PlayerSpeed, () => trueUseItem([tid, hitObj!]));
        }
        else
        {
            UseItemEffect(t, hitObj);
        }
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.TutorialsEnd();
        }
    }

    /// <summary>
    /// The end of the player's walk to the point: the tool takes effect. A stage it starts gives the
    /// controls back at its end; an effect that starts none (a sound only, like the ladle's water)
    /// gives them back at once, or the heroine would stand there for good.
    /// </summary>
    public void trueUseItem(List<object?> p)
    {
        if (p.Count > 0 && p[0] is string tid && DataManager.Instance.tools.TryGetValue(tid, out ToolModle? t))
        {
            UseItemEffect(t, p.Count > 1 ? p[1] as GameObject : null);
        }
        if (StageManager.instance is not { stage: not null })
        {
            ToolUIManager.isCanCtr = true;
            PlayerManager.instance?.playerStopCtl(true);
        }
    }

    /// <summary>The tool's effect: the puzzles listening hear it first, then the tool table or the tool's own effect.</summary>
    public void UseItemEffect(ToolModle t, GameObject? hitObj)
    {
        useItemDelegate?.Invoke([t.id, hitObj!]);
        if (ToolTriggers.TryGetValue(t.id, out string? target))
        {
            additiveTriggerInteractivePoint(target);
            return;
        }
        string hitPoint = hitObj?.GetComponent<InteractPoint>()?.iid ?? string.Empty;
        PlayerModle? player = DataManager.Instance.player;
        switch (t.id)
        {
            case "1":
                if (hitPoint is "6" or "72")
                {
                    additiveTriggerInteractivePoint(hitPoint);
                }
                else if (hitPoint == "29" && hitObj != null)
                {
                    LightCandleManager.instance?.LightCandle(hitObj);
                }
                break;
            case "28":
                if (hitPoint is "130" or "131" or "132" or "133")
                {
                    RecordUse(player, "28", hitPoint);
                    additiveTriggerInteractivePoint(hitPoint);
                }
                else if (hitPoint == "160")
                {
                    StirManager.instance?.StirPlay();
                }
                break;
            case "48":
                if (hitPoint is "171" or "172" or "173")
                {
                    RecordUse(player, "48", hitPoint);
                    additiveTriggerInteractivePoint(hitPoint);
                }
                if (player != null && player.usedToolFromIID.TryGetValue("48", out List<string>? at)
                    && at.Contains("171") && at.Contains("172") && at.Contains("173"))
                {
                    player.hasTools.Remove("48");
                }
                break;
            case "39":
            case "40":
            case "41":
                if (StampManager.instance is { } stamp)
                {
                    stamp.StampPlay(t.id);
                }
                else
                {
                    GameLog.Error("单例无法获取");
                }
                break;
            case "45":
                PlaySoundAtCamera("dropFen");
                break;
            case "61":
                PlaySoundAtCamera("DropWater");
                break;
        }
    }

    private bool IsIPhone => GamePlatform.Of(World).Platform == Engine.Platform.RuntimePlatform.IPhonePlayer;

    private static void RecordUse(PlayerModle? player, string tid, string iid)
    {
        if (player == null)
        {
            return;
        }
        if (!player.usedToolFromIID.TryGetValue(tid, out List<string>? at))
        {
            player.usedToolFromIID[tid] = at = new List<string>();
        }
        at.Add(iid);
    }

    private void PlaySoundAtCamera(string name)
    {
        if (MainCamera() is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, name, false, 1f);
        }
    }

    /// <summary>
    /// The combination table: a pair of partner tools (either order) starts this point, whose script
    /// makes the new tool. A plain array: a frozen dictionary keyed by pairs compiled its code
    /// (about 7 ms) in the frame that first reached the hub's statics.
    /// </summary>
    private static readonly (string First, string Second, string Point)[] ComposeTriggers = [("161", "162", "1090")];

    /// <summary>
    /// Two tools dropped on each other: a pair that names each other starts its point of the combination
    /// table (a pair without one does nothing further); any other pair gives hint line 10.
    /// </summary>
    public void ComposeItem(string tid0, string tid1)
    {
        DataManager data = DataManager.Instance;
        if (!data.tools.TryGetValue(tid0, out ToolModle? t0) || !data.tools.TryGetValue(tid1, out ToolModle? t1))
        {
            GameLog.Error("查无此道具");
            return;
        }
        if (t0.relatedToolID == tid1 && t1.relatedToolID == tid0)
        {
            foreach (var (first, second, point) in ComposeTriggers)
            {
                if ((first == tid0 && second == tid1) || (first == tid1 && second == tid0))
                {
                    additiveTriggerInteractivePoint(point);
                    break;
                }
            }
            return;
        }
        Canvas_Main.instance?.OpenHintLine(data.getTextByLanguage("10"), string.Empty);
        GameLog.Info("组合失败");
    }

    /// <summary>Refreshes scene item siid and gains the tool siid, when tool tid0 is held and the item registered (nothing calls it).</summary>
    public void ExchangeItem(string tid0, string siid)
    {
        if (DataManager.Instance.player?.hasTools.Contains(tid0) == true && sceneItems.TryGetValue(siid, out SceneItem? item))
        {
            item.updateSelfState();
            GainTool(siid);
            return;
        }
        GameLog.Error("查无此道具");
    }

    // ----- notes and pictures -----

    /// <summary>The note picture name without language suffix ("UINote_" + id, "_win"/"_mob" for a platform page).</summary>
    public string getNoteName(string nid, bool isRslPlatform)
    {
        string name = "UINote_" + nid;
        if (isRslPlatform)
        {
            if (GamePlatform.Of(World).IsWindows)
            {
                name += "_win";
            }
            else if (GamePlatform.Of(World).IsPhone)
            {
                name += "_mob";
            }
        }
        return name;
    }

    /// <summary>The note picture of that name in the current language ("UINote_default" takes no suffix), or none.</summary>
    public string? getNoteImageByName(string name)
    {
        string full = name == "UINote_default" ? name : name + DataManager.Instance.language switch
        {
            ConstPara.Language.TraditionalChinese => "_tch",
            ConstPara.Language.English => "_en",
            _ => "_ch",
        };
        return noteImage.Contains(full) ? full : null;
    }

    /// <summary>Gains a note page once.</summary>
    public void GainNote(string nid, bool isRslPlatform)
    {
        string name = getNoteName(nid, isRslPlatform);
        string? picture = getNoteImageByName(name);
        PlayerModle? player = DataManager.Instance.player;
        if (picture == null)
        {
            GameLog.Error("查无此笔记" + name);
            return;
        }
        if (player == null)
        {
            GameLog.Error("没有载入存档, 无法获得笔记");
            return;
        }
        if (player.gainedNotePages.Contains(name))
        {
            GameLog.Info("已获得过此笔记" + name);
            return;
        }
        player.gainedNotePages.Add(name);
        Canvas_Main.instance?.AddNote(picture, false);
        Canvas_Main.instance?.OpenGainNoteTips();
    }

    /// <summary>
    /// The hint book's pages: the unlocked pages in order, then one locked placeholder named
    /// "UINote_default*" + the next page to unlock (a new name; the first page's own name is untouched).
    /// </summary>
    public List<string> getNoteIntroductionByName()
    {
        var pages = new List<string>();
        List<string> unlocked = DataManager.Instance.save?.watchedADs.GetValueOrDefault(ConstPara.adAwardType.noteDetail) ?? [];
        foreach (string picture in noteIntroduction)
        {
            if (getItdSpriteModleByName(picture) is not { } record || record.isDesSelf())
            {
                continue;
            }
            if (unlocked.Contains(picture))
            {
                pages.Add(picture);
                continue;
            }
            pages.Add("UINote_default*" + picture);
            return pages;
        }
        return pages;
    }

    /// <summary>
    /// The hint pages of a note page (its name with or without a language suffix), in list order.
    /// A page belongs to the note when the note's name is followed by no further digit, so "UINote_1"
    /// does not take the pages of "UINote_12".
    /// </summary>
    public List<string> getNoteIntroductionByName(string noteName)
    {
        string key = noteName.Replace("_ch", string.Empty, StringComparison.Ordinal)
            .Replace("_tch", string.Empty, StringComparison.Ordinal).Replace("_en", string.Empty, StringComparison.Ordinal);
        return noteIntroduction.FindAll(p => ContainsWhole(p, key));
    }

    private static bool ContainsWhole(string name, string key)
    {
        if (key.Length == 0)
        {
            return true;
        }
        for (int at = name.IndexOf(key, StringComparison.Ordinal); at >= 0; at = name.IndexOf(key, at + 1, StringComparison.Ordinal))
        {
            int end = at + key.Length;
            if (end == name.Length || !char.IsAsciiDigit(name[end]) || !char.IsAsciiDigit(key[^1]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first hint record (in table order) with that name, or none.</summary>
    public IntroductionSpriteModle? getItdSpriteModleByName(string sName)
    {
        foreach (IntroductionSpriteModle record in DataManager.Instance.itdSpriteItems.Values)
        {
            if (record.name == sName)
            {
                return record;
            }
        }
        return null;
    }

    public string? getPersonImageByName(string name) => persoonImage.Contains(name) ? name : null;

    public string? getToolsImageByName(string name) => toolsIcon.Contains(name) ? name : null;

    public string? getPlayerHudUIByName(string name) => playerHudUI.Contains(name) ? name : null;

    /// <summary>The NPC's background: "Npc_" + id + "_0", or "_1" for NPC 7 once point 426 has finished script 0.</summary>
    public string? getNpcBkByID(string nid) => NpcBackground(nid, nid == "7" && isScriptFinished("426", "0") ? 1 : 0);

    /// <summary>The NPC's background of a variant ("Npc_" + id + "_0" or "_1"), when the game has it.</summary>
    internal string? NpcBackground(string nid, int variant)
    {
        string name = "Npc_" + nid + (variant == 1 ? "_1" : "_0");
        return npcBk.Contains(name) ? name : null;
    }

    // ----- paid puzzle skips -----

    /// <summary>A paid skip: marks that a skip was used and runs the puzzle's own skip.</summary>
    public void GameSkip(int smallGame)
    {
        if (DataManager.Instance.save is { } save)
        {
            save.isPressSkipBtn = true;
        }
        PuzzleSkips.Skip(World, (ConstPara.smallGame)smallGame);
    }
}
