using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A cartoon number whose scene is missing (its template is not shipped or cannot be read, which the
/// interface has logged): opened, it logs one line and, in the next frame, hands control back to the
/// stage and hides itself, so a script that opens it goes on as if the cartoon had played.
/// </summary>
public sealed class CartoonPlaceholder : Component
{
    protected override void Update()
    {
        GameLog.Info($"{GameObject.Name} has no scene; the story goes on without it");
        CutScenes.ContinueStage(GameObject);
        GameObject.SetActive(false);
    }
}
