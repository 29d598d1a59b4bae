using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// Every puzzle a shipped close-up plays, opened in a loaded game as its point opens it, and its layout
/// as the game built it proved solvable by the puzzle's own rules: a search over its moves where it is
/// played by moves (the boards, the crossings, the jugs, the ropes, the matchsticks, the story cards),
/// else a check that its answer is one its pieces can take (the locks, the altars, the shelves). A
/// puzzle with nothing to prove (played by skill or chance, or never finished) is named with the
/// reason, so a new puzzle is either proved or named here.
/// </summary>
public sealed class ShippedPuzzleLayoutTests : BoardPuzzleTestBase
{
    /// <summary>Puzzles without a layout a search could prove, and why.</summary>
    private static readonly Dictionary<string, string> NoLayout = new()
    {
        ["6"] = "the TV is tuned by a knob over all channels",
        ["9"] = "the stamps never finish",
        ["10"] = "the tilt maze is played by skill",
        ["12"] = "the crown never finishes",
        ["15"] = "the stirring is played by hand",
        ["17"] = "the gem charger never finishes",
        ["21"] = "the signal floor is a memory game: any order of turns finds its pairs",
        ["26"] = "the shadow lamp's figures turn freely",
        ["30"] = "the tool hall takes its three tools",
        ["31"] = "the ring toss is played by skill",
        ["32"] = "the darts are played by skill",
        ["33"] = "the pinball is played by skill",
        ["38"] = "the card table is a game of chance",
        ["41"] = "the drum maze is played by skill",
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
            "27" => Slots(Open(scene, () => PaiWeiOrderManager.instance).Slots, ConstPara.lwOrderAnser_gid, ConstPara.lwOrderAnser_tid),
            "28" => PressLock(Open(scene, () => RanQuMiMaManager.instance)),
            "29" => Slots(Open(scene, () => ShuJiaOrderManager.instance).Slots, ConstPara.cqOrderAnser_gid, ConstPara.cqOrderAnser_tid),
            "34" => Ropes(Open(scene, () => LianXianManager.instance)),
            "35" => PushBox(Open(scene, () => SokobanManager.instance)),
            "36" => CharacterLock(Open(scene, () => TextStitchingManager.instance)),
            "37" => Slots(Open(scene, () => StonePictureExManager.instance).Slots, ConstPara.spOrderAnser_gid, ConstPara.spOrderAnser_tid),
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
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Every tile the three circuits need is a tile of the box (each turns to its set angle).</summary>
    private static string? FuseBox(ElectricityBoxManager box)
    {
        int tiles = box.Pieces.Length;
        var needed = box.RedCircuitValue.Concat(box.YellowCircuitValue).Concat(box.BlueCircuitValue).ToList();
        var beyond = needed.Where(i => i < 0 || i >= tiles).ToList();
        return needed.Count == 0 ? "the circuits need no tile"
            : beyond.Count > 0 ? $"the circuits need tiles {string.Join(", ", beyond)} of a box of {tiles}" : null;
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
        bool Finds(int n, int left) => n <= 1 || (left > 0 && Enumerable.Range(1, Math.Min(rules.PanMax, n / 2)).Any(k => Finds(k, left - 1) && Finds(n - 2 * k, left - 1)));
        return weights < 2 ? $"the scale has {weights} weights"
            : Finds(weights, rules.WeighingsLeft) ? null
            : $"{rules.WeighingsLeft} weighings of at most {rules.PanMax} a pan cannot always find the heavy one of {weights}";
    }

    private static string? PressLock(RanQuMiMaManager presses) =>
        presses.Buttons.Count >= presses.series.counts.Length ? null
            : $"{presses.Buttons.Count} buttons for an answer of {presses.series.counts.Length} counts";

    private static string? Candles(LightCandleManager candles)
    {
        var order = candles.LightOrder;
        int count = candles.candles.Count;
        return order.Count == count && order.Order().SequenceEqual(Enumerable.Range(0, count)) ? null
            : $"the lighting order [{string.Join(", ", order)}] is not an order of its {count} candles";
    }

    private static string? Telephone(TelephoneManager phone)
    {
        var keys = phone.Keys.Select(k => k.Key).ToHashSet();
        var missing = phone.TelephoneValue.Where(d => !keys.Contains(d)).Distinct().ToList();
        return phone.TelephoneValue.Count == 0 ? "the number has no digits"
            : missing.Count > 0 ? $"the number needs the keys {string.Join(", ", missing)}, which the telephone lacks" : null;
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
        bool solved = Search(cups.Select(c => c.Litre).ToArray(), s => marked.Any(m => s[m] == 8), s =>
            from a in Enumerable.Range(0, s.Length)
            from b in Enumerable.Range(0, s.Length)
            let n = a == b ? 0 : Cup.PourAmount(s[a], max[b], s[b])
            where n > 0
            select s.Select((v, i) => i == a ? v - n : i == b ? v + n : v).ToArray(), s => string.Join(",", s));
        return solved ? null : $"no pours leave 8 litres in a marked jug (jugs of {string.Join(", ", max)} litres)";
    }

    private static string? CharacterLock(TextStitchingManager dials)
    {
        int signs = dials.LockSprites.Length;
        int cylinders = dials.Cylinders.Count;
        return dials.CylinderIndex.Count == 0 ? "the lock has no answer"
            : cylinders < dials.CylinderIndex.Count ? $"{cylinders} dials for an answer of {dials.CylinderIndex.Count} signs"
            : dials.CylinderIndex.Any(i => i < 0 || i >= signs) ? $"the answer [{string.Join(", ", dials.CylinderIndex)}] names a sign beyond the dials' {signs}"
            : null;
    }

    /// <summary>Every piece of the answer can be dropped on its slot: the slot is there, a point the tool's use terms accept.</summary>
    private static string? Slots(IEnumerable<SlotGrid> slots, string[] gids, string[] tids)
    {
        var problems = new List<string>();
        for (int i = 0; i < gids.Length; i++)
        {
            SlotGrid? slot = slots.FirstOrDefault(s => s.gid == gids[i]);
            string? iid = slot?.GetComponent<InteractPoint>()?.iid;
            if (slot == null || iid == null)
            {
                problems.Add($"the answer's slot {gids[i]} is not there as a point");
            }
            else if (!Accepts(tids[i], iid))
            {
                problems.Add($"piece {tids[i]} cannot be dropped on slot {gids[i]} (point {iid}): it is not in ToolConfig or its use terms do not accept the point");
            }
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Each colour's answer on the Pillar of Eyes is one of the places that colour's light lights.</summary>
    private static string? Pillar(GetInstantResultsManager pillar)
    {
        List<System.Numerics.Vector3>[] places = [pillar.redSpotLightPos, pillar.greenSpotLightPos, pillar.yellowSpotLightPos];
        if (pillar.EndPos.Count == 0 || pillar.EndPos.Count > places.Length)
        {
            return $"the answer has {pillar.EndPos.Count} places for three colours";
        }
        var wrong = Enumerable.Range(0, pillar.EndPos.Count)
            .Where(c => !places[c].Any(p => System.Numerics.Vector3.DistanceSquared(p, pillar.EndPos[c]) < 1e-10f)).ToList();
        return wrong.Count == 0 ? null : $"colour {string.Join(", ", wrong)}'s answer is no place its light lights";
    }

    /// <summary>The prescription can be weighed out: a bag slot per herb, each a herb that exists, in a weight its uses add up to.</summary>
    private static string? Herbs(PickZhongYaoManager steelyard)
    {
        var problems = new List<string>();
        if (steelyard.EndCartridgeBag.Count == 0 || steelyard.Slots.Count < steelyard.EndCartridgeBag.Count)
        {
            problems.Add($"{steelyard.Slots.Count} bag slots for a prescription of {steelyard.EndCartridgeBag.Count} herbs");
        }
        foreach (System.Numerics.Vector2 herb in steelyard.EndCartridgeBag)
        {
            string tid = ((int)herb.X).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!HerbBag.IsHerb(tid) || !Data.tools.ContainsKey(tid))
            {
                problems.Add($"the prescription's herb {tid} is no herb of ToolConfig");
            }
            else if (herb.Y <= 0 || herb.Y % HerbBag.UnitsPerUse(tid) != 0)
            {
                problems.Add(FormattableString.Invariant($"herb {tid} weighs {HerbBag.UnitsPerUse(tid)} a use, so {herb.Y} is never weighed out"));
            }
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Whether tool <paramref name="tid"/> exists and may be dropped on point <paramref name="iid"/> (a use term names it).</summary>
    private static bool Accepts(string tid, string iid) => ContentReferences.ToolAccepts(tid, iid);

    /// <summary>Every offering of the answer can be laid on its plate: the plate is a point its use terms accept.</summary>
    private static string? Offerings(OfferingsManager altar)
    {
        var plates = altar.Plates;
        var problems = new List<string>();
        for (int i = 0; i < altar.CorrectIndex.Count; i++)
        {
            string tid = altar.CorrectIndex[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            string? iid = plates.FirstOrDefault(p => p.PlateID == i)?.GetComponent<InteractPoint>()?.iid;
            if (iid == null)
            {
                problems.Add($"the answer's plate {i} is not there as a point");
            }
            else if (!Accepts(tid, iid))
            {
                problems.Add($"offering {tid} cannot be laid on plate {i} (point {iid})");
            }
        }
        return altar.CorrectIndex.Count == 0 ? "the altar has no answer" : problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Every disc of the answer turns in the scene (each a step of its six), set in by a tool that exists.</summary>
    private static string? Discs(World world)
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
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Both family tales are told by drops of the dealt row into the frames, whose sizes are the ones the rules count on.</summary>
    private static string? Tales(TaleRetoldManager tales)
    {
        var sizes = tales.Frames.OrderBy(f => f.Fid, StringComparer.Ordinal).Select(f => f.MaxMember).ToArray();
        if (!sizes.SequenceEqual(TaleTable.MaxMembers))
        {
            return $"the frames hold [{string.Join(", ", sizes)}] cards, the rules count on [{string.Join(", ", TaleTable.MaxMembers)}]";
        }
        string[] composition = [.. tales.CompositionValue];
        return TaleRulesTests.Solve(() =>
        {
            var table = new TaleTable(composition) { MaxTaleIndex = tales.MaxTaleIndex };
            table.Deal();
            return table;
        }) != null ? null : $"no drops tell the tales [{string.Join(", ", composition)}]";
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
            if (BellRopesTests.Solve(ropes.curLevelGrids, ropes.curlevelMaxCol) == null)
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
    private static bool Flagstones(FlagstoneBoard shipped)
    {
        var forbidden = new List<(int, int)>();
        for (int x = 0; x < shipped.Width; x++)
        {
            for (int y = 0; y < shipped.Height; y++)
            {
                if (shipped.IsForbidden(x, y))
                {
                    forbidden.Add((x, y));
                }
            }
        }
        FlagstoneBoard At(IReadOnlyList<(int x, int y)> stones)
        {
            var board = new FlagstoneBoard(shipped.Width, shipped.Height, forbidden);
            for (int i = 0; i < stones.Count; i++)
            {
                board.Add(stones[i], shipped.GoalCells[i]);
            }
            return board;
        }
        var start = shipped.Stones.ToArray();
        return Search(start, s => At(s).IsSolved, s => Enumerable.Range(0, s.Length).SelectMany(i => BoardSolver.Directions.Select(d =>
        {
            FlagstoneBoard board = At(s);
            return board.Move(i, s[i].x + d.dx, s[i].y + d.dy) ? board.Stones.ToArray() : null;
        })).OfType<(int x, int y)[]>(), s => string.Join(";", s));
    }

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

    private static bool Search<TState>(TState start, Func<TState, bool> done, Func<TState, IEnumerable<TState>> next, Func<TState, string> key)
    {
        var seen = new HashSet<string> { key(start) };
        var queue = new Queue<TState>([start]);
        while (queue.Count > 0)
        {
            TState state = queue.Dequeue();
            if (done(state))
            {
                return true;
            }
            foreach (TState n in next(state).Where(n => seen.Add(key(n))))
            {
                queue.Enqueue(n);
            }
        }
        return false;
    }
}
