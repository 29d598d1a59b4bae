using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// Every puzzle a shipped close-up plays, opened in a loaded game as its point opens it, and its layout
/// as the game built it proved solvable by the puzzle's own rules: a search over its moves where it is
/// played by moves (the boards, the crossings, the jugs, the ropes, the matchsticks, the story cards,
/// the scale), else its answer replayed through the puzzle as the player plays it (the fuse box's taps,
/// the candles, the telephone's keys, the offerings and the bell, the discs' turns, the pillar's light,
/// the slots' pieces, the pegs' presses, the lock's dials), or through its rules model where the scene
/// plays by pointer only (the puppet's limb turns, the steelyard's portions): each must end solved. A
/// puzzle with nothing to prove (a game of skill or of chance, or one that never finishes) is named
/// with the reason, so a new puzzle is either proved or named here.
/// </summary>
public sealed class ShippedPuzzleLayoutTests : BoardPuzzleTestBase
{
    /// <summary>Puzzles without a layout a search could prove, and why.</summary>
    private static readonly Dictionary<string, string> NoLayout = new()
    {
        ["6"] = "the TV is tuned by a knob over all channels",
        ["9"] = "the stamps never finish",
        ["10"] = "the tilt maze is a game of skill (its board is read as a maze, bed by bed: TiltMazeTests)",
        ["12"] = "the crown never finishes",
        ["15"] = "the stirring is a game of skill (stirred by hand)",
        ["17"] = "the gem charger never finishes",
        ["21"] = "the signal floor is a memory game: any order of turns finds its pairs",
        ["26"] = "the shadow lamp's figures turn freely",
        ["30"] = "the tool hall takes its three tools",
        ["31"] = "the ring toss is a game of skill",
        ["32"] = "the darts are a game of skill",
        ["33"] = "the pinball is a game of skill and chance",
        ["38"] = "the card table is a game of chance",
        ["41"] = "the drum maze is a game of skill",
    };

    /// <summary>The puzzles the search proves, with the player the case loads (a level kept by a tool).</summary>
    public static TheoryData<string, string> Layouts() => new()
    {
        { "0", "" }, { "1", "" }, { "2", "" }, { "3", "" }, { "4", "" }, { "5", "" }, { "7", "" }, { "8", "" }, { "11", "" },
        { "13", "" }, { "14", "" }, { "16", "" }, { "18", "" }, { "19", "" }, { "19", "\"hasTools\": [\"68\"], \"gainedTools\": [\"68\"]" },
        { "20", "" }, { "22", "" }, { "23", "" }, { "24", "" }, { "27", "" }, { "28", "" }, { "29", "" }, { "34", "" }, { "35", "" },
        { "36", "" }, { "37", "" }, { "39", "" }, { "40", "" },
    };

    /// <summary>The close-ups that play each puzzle (scene ids), by puzzle id.</summary>
    private static readonly Lazy<Dictionary<string, List<string>>> Plays = new(() =>
    {
        var scenes = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
        {
            if (type == nameof(FirstPersonScene) && fields.TryGetProperty("sgid", out var sgid) && sgid.GetInt32() >= 0)
            {
                string id = sgid.GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
                scenes.TryAdd(id, []);
                scenes[id].Add(path.Replace("Scene_", "", StringComparison.Ordinal));
            }
        });
        return scenes;
    });

    private static Dictionary<string, string> Scenes => Plays.Value.ToDictionary(p => p.Key, p => p.Value[0]);

    [Fact]
    public void EveryShippedPuzzleIsProvedOrNamedWithoutALayout()
    {
        var proved = Layouts().Select(row => (string)row[0]).ToHashSet();
        var unclassified = Scenes.Keys.Where(id => !proved.Contains(id) && !NoLayout.ContainsKey(id))
            .Select(id => $"puzzle {id} (Scene_{Scenes[id]}) has no search proving its layout and is not named as having none")
            // The proof opens one close-up a puzzle: a second one of the same puzzle would go unproved.
            .Concat(Plays.Value.Where(p => p.Value.Count > 1).Select(p => $"puzzle {p.Key} is played by {string.Join(" and ", p.Value)}; only one is proved"));
        Assert.Empty(unclassified);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheShippedLayoutIsSolvableByItsRules(string puzzle, string player)
    {
        string scene = Scenes[puzzle];
        string chapter = scene.Split('_')[0];
        Load(chapter, chapter + "_0", player);
        string where = $"puzzle {puzzle} in Scene_{scene}";
        string? problem = puzzle switch
        {
            "0" => FuseBox(Open(scene, () => ElectricityBoxManager.instance)),
            "1" => Prove(Open(scene, () => HuarongRoadManager.instance).Board, b => SlidingSolver.Solve(b, out _, out _) >= 0),
            "2" => Puppet(Open(scene, () => MusicPuppet.instance)),
            "3" or "4" => Candles(Open(scene, () => LightCandleManager.instance)),
            "5" => Telephone(Open(scene, () => TelephoneManager.instance)),
            "7" => Offerings(Open(scene, () => OfferingsManager.instance)),
            "8" => Prove(Open(scene, () => RiverCrossingManager.instance).Rules, Ferry),
            "11" => Prove(Open(scene, () => InterchangeManager.instance).Board, Flagstones),
            "13" => Scale(Open(scene, () => WeighGameManager.instance)),
            "14" => Discs(Open(scene, () => RotatingDiscManager.instance).World),
            "16" => DigitLock(Open(scene, () => UnlockingManager.instance)),
            "18" => Prove(Open(scene, () => ElevatorManager.instance).Rules, Lift),
            "19" => Prove(Open(scene, () => SkatingManager.instance).Board, b => BoardSolver.Ice(b.ToRows()) != null),
            "20" => Prove(Open(scene, () => CrossChessManager.instance).Board, b => BoardSolver.Pegs(b.ToRows(), 5) != null),
            "22" => Pillar(Open(scene, () => GetInstantResultsManager.instance)),
            "23" => Herbs(Open(scene, () => PickZhongYaoManager.instance)),
            "24" => Jugs(Open(scene, () => DivideWaterManager.instance)),
            "27" => Slots(Open(scene, () => PaiWeiOrderManager.instance), ConstPara.lwOrderAnser_gid, ConstPara.lwOrderAnser_tid),
            "28" => PressLock(Open(scene, () => RanQuMiMaManager.instance)),
            "29" => Slots(Open(scene, () => ShuJiaOrderManager.instance), ConstPara.cqOrderAnser_gid, ConstPara.cqOrderAnser_tid),
            "34" => Ropes(Open(scene, () => LianXianManager.instance)),
            "35" => PushBox(Open(scene, () => SokobanManager.instance)),
            "36" => CharacterLock(Open(scene, () => TextStitchingManager.instance)),
            "37" => Slots(Open(scene, () => StonePictureExManager.instance), ConstPara.spOrderAnser_gid, ConstPara.spOrderAnser_tid),
            "39" => Tales(Open(scene, () => TaleRetoldManager.instance)),
            "40" => Matchsticks(Open(scene, () => MatchstickManager.instance)),
            _ => "no search for it",
        };
        Assert.True(problem == null, $"{where}{(player.Length > 0 ? " (player " + player + ")" : "")}: {problem}");
    }

    [Theory]
    [InlineData(3, 3, 2, true)]
    [InlineData(5, 5, 2, false)]
    [InlineData(5, 5, 3, true)]
    public void TheCrossingSearchTellsASolvablePuntFromOneThatIsNot(int ghosts, int people, int boat, bool solvable) =>
        Assert.Equal(solvable, Ferry(new FerryCrossing(ghosts, people, boat)));

    [Theory]
    [InlineData(19f, true)]
    [InlineData(18f, false)]
    public void TheCrossingSearchCountsTheLiftsSeconds(float endTime, bool solvable) =>
        Assert.Equal(solvable, Lift(new LiftRules([1, 2, 5, 10], 2, endTime)));

    [Theory]
    [InlineData("5+7=2", "9-7=2", 1)]
    [InlineData("0+4=5", "8+1=9", 2)]
    [InlineData("5+7=2", "8+7=2", -1)]
    [InlineData("9-2=5", "3+2=5", 1)]
    public void TheMatchstickSearchCountsTheSticksMoved(string from, string to, int moves) =>
        Assert.Equal(moves, MatchMoves(MatchFigures.Figures(from.Select(c => c.ToString())), MatchFigures.Figures(to.Select(c => c.ToString()))) ?? -1);

    private static string? Prove<T>(T? model, Func<T, bool> solvable) where T : class =>
        model == null ? "the puzzle built no board" : solvable(model) ? null : "no sequence of moves solves the layout";

    /// <summary>Each of the three poses asks, of every limb it names, one of the six positions the limb turns through.</summary>
    private static string? Puppet(MusicPuppet puppet)
    {
        List<int>[] poses = [puppet.PuppetIndex_1, puppet.PuppetIndex_2, puppet.PuppetIndex_3];
        var problems = new List<string>();
        for (int stage = 0; stage < poses.Length; stage++)
        {
            if (poses[stage].Count == 0)
            {
                problems.Add($"pose {stage + 1} asks nothing");
            }
            for (int limb = 0; limb < poses[stage].Count; limb++)
            {
                int at = poses[stage][limb];
                if (limb > 4 || at < 0 || at >= PuppetPose.Positions || at >= puppet.TableOf(limb).Count)
                {
                    problems.Add($"pose {stage + 1} asks limb {limb} for position {at}, which it never turns to");
                }
            }
        }
        if (problems.Count > 0)
        {
            return string.Join("; ", problems);
        }
        // The poses played by the rules: a limb turned one step at a time toward the pose asked now.
        return PuppetSolver.Turns(poses, Enumerable.Repeat(-1, 5).ToList()) != null ? null : "the limbs' turns never reach the last pose";
    }

    /// <summary>Every tile tapped a quarter at a time until it stands at its home angle: the three circuits light and the box is solved.</summary>
    private string? FuseBox(ElectricityBoxManager box)
    {
        var needed = box.RedCircuitValue.Concat(box.YellowCircuitValue).Concat(box.BlueCircuitValue).ToList();
        if (needed.Count == 0 || needed.Any(i => i < 0 || i >= box.Pieces.Length))
        {
            return $"the circuits need tiles [{string.Join(", ", needed)}] of a box of {box.Pieces.Length}";
        }
        foreach (Piece tile in box.Pieces)
        {
            for (int tap = 0; tap < 4 && tile.angle != 0 && !box.isFinished; tap++)
            {
                tile.PieceRotate();
                host.Step(70);
            }
        }
        return box.isFinished ? null : "every tile at its home angle lights no circuit whole";
    }

    /// <summary>
    /// The heavy weight is always found within the weighings: some split of at most a pan's worth a side
    /// leaves, on every tilt, a set that the weighings left still narrow to one.
    /// </summary>
    private static string? Scale(WeighGameManager scale)
    {
        if (scale.Rules is not { } rules)
        {
            return "the scale built no rules";
        }
        int weights = scale.Weights.Count;
        return weights < 2 ? $"the scale has {weights} weights"
            : ScaleSolver.Finds(weights, rules.WeighingsLeft, rules.PanMax) ? null
            : $"{rules.WeighingsLeft} weighings of at most {rules.PanMax} a pan cannot always find the heavy one of {weights}";
    }

    /// <summary>Each peg pressed its count of the answer, then the pause that ends the series: the door opens.</summary>
    private string? PressLock(RanQuMiMaManager presses)
    {
        List<RanQuBtn> pegs = presses.Buttons;
        IReadOnlyList<int> answer = presses.series.Answer;
        if (pegs.Count < answer.Count)
        {
            return $"{pegs.Count} pegs for an answer of {answer.Count} counts";
        }
        for (int peg = 0; peg < answer.Count; peg++)
        {
            for (int press = 0; press < answer[peg]; press++)
            {
                Click(pegs[peg].Transform.Position);
            }
        }
        host.StepSeconds(2.5);
        return presses.isFinished ? null : $"the presses [{string.Join(", ", answer)}] do not open the door";
    }

    /// <summary>The candles lit one by one in the answer's order: the altar is solved.</summary>
    private string? Candles(LightCandleManager candles)
    {
        var order = candles.LightOrder;
        int count = candles.candles.Count;
        if (order.Count != count || !order.Order().SequenceEqual(Enumerable.Range(0, count)))
        {
            return $"the lighting order [{string.Join(", ", order)}] is not an order of its {count} candles";
        }
        foreach (int candle in order)
        {
            candles.LightCandle(candles.candles[candle]);
            host.Step(10);
        }
        host.StepSeconds(2);
        return candles.isFinished ? null : $"lighting [{string.Join(", ", order)}] does not solve the altar";
    }

    /// <summary>The number dialled key by key: the call goes through.</summary>
    private string? Telephone(TelephoneManager phone)
    {
        var keys = phone.Keys.ToDictionary(k => k.Key);
        var missing = phone.TelephoneValue.Where(d => !keys.ContainsKey(d)).Distinct().ToList();
        if (phone.TelephoneValue.Count == 0 || missing.Count > 0)
        {
            return phone.TelephoneValue.Count == 0 ? "the number has no digits" : $"the number needs the keys {string.Join(", ", missing)}, which the telephone lacks";
        }
        foreach (int digit in phone.TelephoneValue.ToList())
        {
            keys[digit].DownKey();
            host.Step(12);
        }
        return phone.isFinished ? null : $"dialling [{string.Join("", phone.TelephoneValue)}] does not get through";
    }

    private static string? DigitLock(UnlockingManager lockDials)
    {
        int cylinders = lockDials.Cylinders.Count;
        return LockRulesTests.SolveDigits(cylinders, lockDials.index, lockDials.CylinderIndex) != null ? null
            : FormattableString.Invariant($"{cylinders} cylinders stepping {lockDials.index} never show [{string.Join(", ", lockDials.CylinderIndex)}]");
    }

    /// <summary>Pours from the shipped fill, by the jugs' own pour rule, until a marked jug holds what the game judges a win.</summary>
    private static string? Jugs(DivideWaterManager jugs)
    {
        Cup[] cups = jugs.DivideWater?.GetComponentsInChildren<Cup>().ToArray() ?? [];
        int[] marked = new[] { jugs.Cup_0, jugs.Cup_1 }.Select(c => Array.FindIndex(cups, j => j.GameObject == c)).Where(i => i >= 0).ToArray();
        if (cups.Length < 2 || marked.Length == 0)
        {
            return "the jugs or their marked jugs are missing";
        }
        int[] max = cups.Select(c => c.MaxLitre).ToArray();
        bool solved = JugSolver.Solve(max, cups.Select(c => c.Litre).ToArray(), marked) != null;
        return solved ? null : $"no pours leave 8 litres in a marked jug (jugs of {string.Join(", ", max)} litres)";
    }

    /// <summary>Each dial turned sign by sign to the answer's: the lock opens.</summary>
    private string? CharacterLock(TextStitchingManager dials)
    {
        int signs = dials.LockSprites.Length;
        List<TextStitching> cylinders = dials.Cylinders;
        if (dials.CylinderIndex.Count == 0 || cylinders.Count < dials.CylinderIndex.Count || dials.CylinderIndex.Any(i => i < 0 || i >= signs))
        {
            return $"{cylinders.Count} dials of {signs} signs for the answer [{string.Join(", ", dials.CylinderIndex)}]";
        }
        for (int i = 0; i < dials.CylinderIndex.Count && !dials.isFinished; i++)
        {
            for (int turn = 0; turn < signs && cylinders[i].TextId != dials.CylinderIndex[i] && !dials.isFinished; turn++)
            {
                cylinders[i].ChangeSprite();
                host.StepSeconds(2 * TextStitching.FadeTime + 0.1);
            }
        }
        return dials.isFinished ? null : $"the dials set to [{string.Join(", ", dials.CylinderIndex)}] do not open the lock";
    }

    /// <summary>Every piece of the answer dropped on its slot as a held tool: the arrangement is solved.</summary>
    private string? Slots<T>(SlotOrderManager<T> puzzle, string[] gids, string[] tids) where T : SlotOrderManager<T>
    {
        var problems = new List<string>();
        for (int i = 0; i < gids.Length; i++)
        {
            SlotGrid? slot = puzzle.Slots.FirstOrDefault(s => s.gid == gids[i]);
            string? iid = slot?.GetComponent<InteractPoint>()?.iid;
            if (slot == null || iid == null)
            {
                problems.Add($"the answer's slot {gids[i]} is not there as a point");
            }
            else if (!Accepts(tids[i], iid))
            {
                problems.Add($"piece {tids[i]} cannot be dropped on slot {gids[i]} (point {iid}): it is not in ToolConfig or its use terms do not accept the point");
            }
            else
            {
                Hold(tids[i]);
                hub.UseItem(tids[i], iid, slot.GameObject);
                host.Step(5);
            }
        }
        host.Step(30);
        return problems.Count > 0 ? string.Join("; ", problems) : puzzle.isFinished ? null : "the answer's pieces on their slots do not solve it";
    }

    /// <summary>The player holds the tool, as one gained on the way.</summary>
    private static void Hold(string tid)
    {
        PlayerModle player = Data.player!;
        if (!player.gainedTools.Contains(tid))
        {
            player.gainedTools.Add(tid);
        }
        if (!player.hasTools.Contains(tid))
        {
            player.hasTools.Add(tid);
        }
    }

    /// <summary>Each colour's paper on the light and the light held on its answer eye until it is lit: the boy is called back.</summary>
    private string? Pillar(GetInstantResultsManager pillar)
    {
        List<System.Numerics.Vector3>[] places = [pillar.redSpotLightPos, pillar.greenSpotLightPos, pillar.yellowSpotLightPos];
        string[] papers = ["74", "76", "75"];   // red, green, yellow
        if (pillar.EndPos.Count == 0 || pillar.EndPos.Count > places.Length || pillar.SpotLight == null)
        {
            return $"the answer has {pillar.EndPos.Count} places for three colours";
        }
        for (int c = 0; c < pillar.EndPos.Count; c++)
        {
            if (!places[c].Any(p => System.Numerics.Vector3.DistanceSquared(p, pillar.EndPos[c]) < 1e-10f))
            {
                return $"colour {c}'s answer is no place its light lights";
            }
            pillar.LightSet(papers[c]);
            pillar.SpotLight.LocalPosition = pillar.EndPos[c] with { Y = pillar.Lightheight };
            pillar.GameJudge();
            host.StepSeconds(pillar.LightMaxTime + 0.5);
        }
        return pillar.isFinished ? null : "the three lights on their answer eyes do not call the boy back";
    }

    /// <summary>
    /// The prescription weighed out by the steelyard's rules: each herb's portions added on the pan up to
    /// its weight and bagged, and the bag judged as the game judges it.
    /// </summary>
    private static string? Herbs(PickZhongYaoManager steelyard)
    {
        var problems = new List<string>();
        if (steelyard.EndCartridgeBag.Count == 0 || steelyard.Slots.Count < steelyard.EndCartridgeBag.Count)
        {
            problems.Add($"{steelyard.Slots.Count} bag slots for a prescription of {steelyard.EndCartridgeBag.Count} herbs");
        }
        var bag = new List<(string tid, float weight)>();
        foreach (System.Numerics.Vector2 herb in steelyard.EndCartridgeBag)
        {
            string tid = ((int)herb.X).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!HerbBag.IsHerb(tid) || !Data.tools.ContainsKey(tid))
            {
                problems.Add($"the prescription's herb {tid} is no herb of ToolConfig");
                continue;
            }
            float weight = 0f;
            for (int use = 0; use < 100 && weight < herb.Y; use++)
            {
                (string? hint, float next) = HerbBag.Use(weight == 0f ? null : tid, weight, tid);
                if (next <= weight)
                {
                    problems.Add(FormattableString.Invariant($"herb {tid} stops at {weight} ({hint})"));
                    break;
                }
                weight = next;
            }
            if (weight != herb.Y)
            {
                problems.Add(FormattableString.Invariant($"herb {tid} is weighed out to {weight}, never {herb.Y}"));
            }
            bag.Add((tid, weight));
        }
        if (problems.Count == 0 && !HerbBag.Matches(bag, steelyard.EndCartridgeBag.Select(h => ((int)h.X, h.Y)).ToList()))
        {
            problems.Add("the weighed-out herbs are not the bag the game accepts");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Whether tool <paramref name="tid"/> exists and may be dropped on point <paramref name="iid"/> (a use term names it).</summary>
    private static bool Accepts(string tid, string iid) => ContentReferences.ToolAccepts(tid, iid);

    /// <summary>Every offering of the answer laid on its plate as a held tool, then the bell: the river god accepts them.</summary>
    private string? Offerings(OfferingsManager altar)
    {
        var plates = altar.Plates;
        var problems = new List<string>();
        for (int i = 0; i < altar.CorrectIndex.Count; i++)
        {
            string tid = altar.CorrectIndex[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            Offering? plate = plates.FirstOrDefault(p => p.PlateID == i);
            string? iid = plate?.GetComponent<InteractPoint>()?.iid;
            if (plate == null || iid == null)
            {
                problems.Add($"the answer's plate {i} is not there as a point");
            }
            else if (!Accepts(tid, iid))
            {
                problems.Add($"offering {tid} cannot be laid on plate {i} (point {iid})");
            }
            else
            {
                Hold(tid);
                hub.UseItem(tid, iid, plate.GameObject);
                host.Step(5);
            }
        }
        if (altar.CorrectIndex.Count == 0 || problems.Count > 0)
        {
            return altar.CorrectIndex.Count == 0 ? "the altar has no answer" : string.Join("; ", problems);
        }
        altar.PlayDecide();
        host.Step(5);
        return altar.isFinished ? null : "the answer's offerings on their plates do not satisfy the bell";
    }

    /// <summary>Every disc's piece fitted, then each disc turned step by step to its answer: the altar lamps blaze.</summary>
    private string? Discs(World world)
    {
        var discs = world.FindObjectsOfType<RotatingDiscManager>(includeInactive: true).ToList();
        var problems = new List<string>();
        for (int i = 0; i < ConstPara.tianmajitanAnser.Length; i++)
        {
            if (discs.FirstOrDefault(d => d.DiscID == i) is not { } disc)
            {
                problems.Add($"no disc {i} of the answer turns in the scene");
            }
            else if (!Data.tools.ContainsKey(disc.ToolID))
            {
                problems.Add($"disc {i} is set in by tool \"{disc.ToolID}\", which ToolConfig lacks");
            }
            if (ConstPara.tianmajitanAnser[i] >= RotatingDiscManager.rotationZ.Length)
            {
                problems.Add($"disc {i}'s answer {ConstPara.tianmajitanAnser[i]} is beyond its {RotatingDiscManager.rotationZ.Length} steps");
            }
        }
        if (problems.Count > 0)
        {
            return string.Join("; ", problems);
        }
        foreach (RotatingDiscManager disc in discs)
        {
            Data.player!.usedTools.Add(disc.ToolID);
            disc.UseToolEnd();
        }
        foreach (RotatingDiscManager disc in discs.OrderBy(d => d.DiscID))
        {
            for (int step = 0; step < RotatingDiscManager.rotationZ.Length && disc.index != ConstPara.tianmajitanAnser[disc.DiscID] && !disc.isFinished; step++)
            {
                disc.DiscRotate();
                host.StepSeconds(RotatingDiscManager.StepSeconds + 0.2);
            }
        }
        return Data.player!.finishedSmallGame.Contains("14") ? null : $"the discs turned to [{string.Join(", ", ConstPara.tianmajitanAnser)}] do not finish the altar";
    }

    /// <summary>
    /// Both family tales are told by drops of the dealt row into the frames, whose sizes are the ones the
    /// rules count on, and the desk's page holds the longest row any drops deal (so no card dealt stands
    /// off its page, nameless beside the arrows).
    /// </summary>
    private static string? Tales(TaleRetoldManager tales)
    {
        var sizes = tales.Frames.OrderBy(f => f.Fid, StringComparer.Ordinal).Select(f => f.MaxMember).ToArray();
        if (!sizes.SequenceEqual(TaleTable.MaxMembers))
        {
            return $"the frames hold [{string.Join(", ", sizes)}] cards, the rules count on [{string.Join(", ", TaleTable.MaxMembers)}]";
        }
        string[] composition = [.. tales.CompositionValue];
        TaleTable Deal()
        {
            var table = new TaleTable(composition) { MaxTaleIndex = tales.MaxTaleIndex };
            table.Deal();
            return table;
        }
        int longest = TaleSolver.LongestRow(Deal);
        if (longest > tales.MaxAtlasIndex)
        {
            return $"the drops deal rows of up to {longest} cards, the desk's page holds {tales.MaxAtlasIndex}";
        }
        return TaleSolver.Solve(Deal) != null ? null : $"no drops tell the tales [{string.Join(", ", composition)}]";
    }

    /// <summary>
    /// Each riddle's start turns into one of its answers within the stage's moves (two in the last, else
    /// one): a move takes a stick off a figure and lays it on a free place of a figure of the same kind,
    /// so an answer needs as many sticks laid as taken, and each figure must read back as the answer's token.
    /// </summary>
    private static string? Matchsticks(MatchstickManager m)
    {
        List<string>[] starts = [m.GameLevel_0, m.GameLevel_1, m.GameLevel_2];
        List<string>[][] answers = [[m.GameLevelEnd_0], [m.GameLevelEnd_1], [m.GameLevelEnd_2, m.GameLevelEnd_3, m.GameLevelEnd_4]];
        for (int stage = 0; stage < 3; stage++)
        {
            int allowed = stage == 2 ? 2 : 1;
            List<string> start = MatchFigures.Figures(starts[stage]);
            if (!answers[stage].Any(a => a.Count > 0 && MatchMoves(start, MatchFigures.Figures(a)) is int moves && moves >= 1 && moves <= allowed))
            {
                return $"riddle {stage} [{string.Join(" ", starts[stage])}] reaches none of its answers in {allowed} move(s)";
            }
        }
        return null;
    }

    /// <summary>The fewest sticks to move from one row of figures to another, or none when no laying reads back as it.</summary>
    private static int? MatchMoves(List<string> from, List<string> to)
    {
        if (from.Count != to.Count)
        {
            return null;
        }
        // For each figure, every laying of its sticks that reads back as the wanted token: (sticks added, sticks taken).
        var choices = new List<(int added, int taken)[]>();
        for (int i = 0; i < from.Count; i++)
        {
            int places = MatchFigures.IsDigit(from[i]) ? MatchFigures.DigitSticks : MatchFigures.SignSticks;
            int[] have = MatchFigures.SticksOf(from[i])!;
            choices.Add(MatchFigures.Patterns.Where(p => p.token == to[i] && p.sticks.All(x => x < places)
                    && MatchFigures.Read(p.sticks) == to[i])
                .Select(p => (p.sticks.Except(have).Count(), have.Except(p.sticks).Count())).ToArray());
        }
        int? best = null;
        void Walk(int i, int added, int taken)
        {
            if (i == choices.Count)
            {
                if (added == taken && (best == null || added < best))
                {
                    best = added;
                }
                return;
            }
            foreach ((int a, int t) in choices[i])
            {
                Walk(i + 1, added + a, taken + t);
            }
        }
        Walk(0, 0, 0);
        return best;
    }

    private static string? Ropes(LianXianManager ropes)
    {
        GameObject? levels = ropes.levelRoot;
        if (levels == null || levels.ChildCount == 0)
        {
            return "the ropes have no levels";
        }
        for (int i = 0; i < levels.ChildCount; i++)
        {
            ropes.LoadLevelData(levels.GetChild(i));
            if (RopeSolver.Solve(ropes.curLevelGrids, ropes.curlevelMaxCol) == null)
            {
                return $"no ropes join every pair of level \"{levels.GetChild(i).Name}\"";
            }
        }
        return null;
    }

    private static string? PushBox(SokobanManager boxes)
    {
        for (int level = 0; level < 2; level++)
        {
            boxes.Customs = level;
            boxes.CreateMesh();
            if (boxes.Board is not { } board)
            {
                return $"level {level} built no board";
            }
            if (BoardSolver.Sokoban(board.ToRows()) == null)
            {
                return $"no pushes clear level {level}:\n{string.Join("\n", board.ToRows())}";
            }
        }
        return null;
    }

    /// <summary>A breadth-first search over the stones' cells, each step one stone one cell, by the board's own moves.</summary>
    private static bool Flagstones(FlagstoneBoard shipped) => BoardSolver.Flagstones(shipped) != null;

    /// <summary>The punt's trips searched by replaying taps, departures and landings on fresh rules of the same pieces.</summary>
    private static bool Ferry(FerryCrossing shipped)
    {
        int ghosts = shipped.Kinds.Count(k => k == ConstPara.ChessType.ghost);
        int people = shipped.Kinds.Count - ghosts;
        return Crossing(() => new FerryCrossing(ghosts, people, shipped.Capacity), r => r.Kinds.Count, r => r.Places, r => r.BoatSide, r => r.Capacity,
            (r, i) => r.Tap(i), r => r.Depart(), r => r.Land() switch { FerryVerdict.Won => true, FerryVerdict.GoesOn => null, _ => false }, r => "");
    }

    /// <summary>The lift's trips searched the same way; the time spent is part of the state.</summary>
    private static bool Lift(LiftRules shipped) =>
        Crossing(() => new LiftRules(shipped.Weights, shipped.Capacity, shipped.EndTime), r => r.Weights.Count, r => r.Places, r => r.CarAt, r => r.Capacity,
            (r, i) => r.Tap(i), r => r.Depart(), r => r.Arrive() switch { LiftVerdict.Won => true, LiftVerdict.GoesOn => null, _ => false },
            r => r.GameTime.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A search over the crossings of a two-bank puzzle: a crossing boards one set of the pieces at the
    /// boat (up to its capacity), departs and lands, judged by the rules. States are the pieces' places, the
    /// boat's side and <paramref name="extra"/>; every state is rebuilt by replaying its crossings on fresh rules.
    /// </summary>
    private static bool Crossing<T>(Func<T> fresh, Func<T, int> pieces, Func<T, IReadOnlyList<ConstPara.BankType>> places, Func<T, ConstPara.BankType> boat,
        Func<T, int> capacity, Func<T, int, string?> tap, Func<T, string?> depart, Func<T, bool?> land, Func<T, string> extra)
    {
        T Replay(IReadOnlyList<int[]> trips, out bool? verdict)
        {
            T rules = fresh();
            verdict = null;
            foreach (int[] trip in trips)
            {
                foreach (int i in trip)
                {
                    tap(rules, i);
                }
                depart(rules);
                verdict = land(rules);
            }
            return rules;
        }
        string Key(T r) => string.Join(",", places(r)) + "|" + boat(r) + "|" + extra(r);
        int n = pieces(fresh());
        var seen = new HashSet<string> { Key(fresh()) };
        var queue = new Queue<List<int[]>>([[]]);
        while (queue.Count > 0)
        {
            List<int[]> trips = queue.Dequeue();
            T here = Replay(trips, out _);
            int[] atBoat = Enumerable.Range(0, n).Where(i => places(here)[i] == boat(here)).ToArray();
            foreach (int[] load in Subsets(atBoat, capacity(here)))
            {
                List<int[]> next = [.. trips, load];
                T after = Replay(next, out bool? verdict);
                if (verdict == true)
                {
                    return true;
                }
                if (verdict == null && seen.Add(Key(after)))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return false;
    }

    /// <summary>The non-empty subsets of <paramref name="items"/> of at most <paramref name="most"/> items.</summary>
    private static IEnumerable<int[]> Subsets(int[] items, int most)
    {
        for (int mask = 1; mask < 1 << items.Length; mask++)
        {
            if (System.Numerics.BitOperations.PopCount((uint)mask) <= most)
            {
                yield return Enumerable.Range(0, items.Length).Where(i => (mask & (1 << i)) != 0).Select(i => items[i]).ToArray();
            }
        }
    }
}
