namespace Fogbell.Game;

/// <summary>Paths of the resource layer's sample panels, scenes and assets; nothing reads them.</summary>
public static class ConStr
{
    public const string LOADINGPANEL = "content/ui/panels/LoadingPanel.json";
    public const string MENUPANEL = "content/ui/panels/MenuPanel.json";
    public const string HOTFIXPANEL = "content/ui/panels/HotFixPanel.json";
    public const string EMPTYSCENE = "Empty";
    public const string MENUSCENE = "Menu";
    public const string ATTACK = "content/templates/Attack.json";
    public const string CONFIGPATH = "content/Config/";
}
