/*
 * Plans the whole puzzle on a rule model first, then carries the plan out on the live close-up
 * with pointer input alone. The plan is never recomputed, so its moves must be played in order,
 * and each drop must register before the next card is looked up. A card that is missing from the
 * row, or a plan that cannot be found, ends the run with an exception.
 */
using Fogbell.Engine;
using Fogbell.Game;
using Fogbell.Solvers;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>Blind Liu's story cards at the teahouse.</summary>
public static class Tales
{
    /// <summary>
    /// The story cards (puzzle 39, open): each move the solver finds on the dealt row, its cards dragged
    /// from the row (turned to the page that shows them) into their frame, in order; the frame tells its
    /// story and clears.
    /// </summary>
    public static void StoryCards(PlayWriter w)
    {
        const string name = "the story cards";
        TaleRetoldManager tales = Solving.Open(w, () => TaleRetoldManager.instance, name);
        string[] composition = [.. tales.CompositionValue];
        string dealt = string.Join(' ', tales.table.Row.Select(c => c.Aid));
        // The solver receives a factory, so each call deals a new table from the copied
        // composition and the search leaves the live one alone.
        var moves = TaleSolver.Solve(() =>
        {
            var table = new TaleTable(composition) { MaxTaleIndex = tales.MaxTaleIndex };
            table.Deal();
            return table;
        }) ?? throw Solving.Unsolved(w, ConstPara.smallGame.storyWrite, name, "its solver finds no drops that tell the tales");
        foreach (string move in moves)
        {
            (string fid, int[] cards) = TaleSolver.Parse(move);
            TaleFrame frame = tales.Frames.Single(f => f.Fid == fid);
            foreach (int aid in cards)
            {
                // Read again for every card, because earlier drops change the row; sorting by x
                // makes a card's index its place in it.
                List<TaleAtlas> row = [.. tales.Cards.OrderBy(c => c.Transform.LocalPosition.X)];
                TaleAtlas card = row.SingleOrDefault(c => c.Aid == aid && c.GameObject.ActiveSelf)
                    ?? throw Solving.Unsolved(w, ConstPara.smallGame.storyWrite, name, $"card {aid} is not in the row [{string.Join(' ', row.Select(c => c.Aid))}] (dealt [{dealt}])");
                // Indexes count from zero: were MaxAtlasIndex 5, index 4 would be on the first
                // page and index 5 on the second.
                bool onSecondPage = row.IndexOf(card) >= tales.MaxAtlasIndex;
                GameObject? pager = onSecondPage ? tales.RightBut : tales.LeftBut;
                if (pager is { ActiveInHierarchy: true })
                {
                    Solving.Click(w, pager);
                    w.Wait((int)((TaleRetoldManager.PageTime + 0.2f) * PlayWriter.FramesPerSecond));
                }
                // Taken before the drag, so that any change in the count, up or down, shows that
                // the drop registered.
                int members = frame.Members.Count;
                w.Drag(Solving.ScreenOf(w, card.GameObject), Solving.ScreenOf(w, frame.GameObject), 20);
                w.WaitUntil(() => frame.Members.Count != members || tales.isFinished, 30, $"card {aid} in frame {fid}");
                w.Wait(5);
            }
            if (!tales.isFinished)
            {
                w.Wait((int)((TaleRetoldManager.ClearAfter + 0.3f) * PlayWriter.FramesPerSecond));
            }
        }
        Solving.Solved(w, ConstPara.smallGame.storyWrite, name, "story-cards-solved");
    }
}
