using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// The templates of the chasing boss and the trap that the play hub instantiates, and the loading of
/// their puppets (content/boss) into the world's libraries.
/// </summary>
public static class BossTemplates
{
    /// <summary>The folder of the boss, trap, cabinet and game-over puppets, below the content root.</summary>
    public const string ContentFolder = "boss";

    /// <summary>
    /// The Steward: the boss controller, its contact area, the state machine "boss0", the figure
    /// ("Body", puppet "boss0") and, under it, the show-up fog ("effects/ShowUp").
    /// </summary>
    public const string BossTemplate = """
        { "name": "Boss",
          "components": [
            { "type": "BossManager" },
            { "type": "BoxCollider2D", "fields": { "Size": [1.1, 4.4], "Offset": [0, 2.2], "IsTrigger": true } },
            { "type": "Animator", "fields": { "ControllerName": "boss0" } } ],
          "children": [
            { "name": "Body", "components": [
                { "type": "Puppet", "fields": { "DataName": "boss0" } },
                { "type": "PuppetRenderer", "fields": { "SortingOrder": 18 } } ],
              "children": [
                { "name": "effects", "children": [
                    { "name": "ShowUp", "active": false, "components": [
                        { "type": "Puppet", "fields": { "DataName": "bossShowUp" } },
                        { "type": "PuppetRenderer", "fields": { "SortingOrder": 19 } },
                        { "type": "BossEffects_ShowUp" } ] } ] } ] } ] }
        """;

    /// <summary>A trap: the trigger "checkBox" (both looks) and three attacks "atkRoot/area_0..2".</summary>
    public const string TrapTemplate = """
        { "name": "Trap",
          "components": [ { "type": "Trap" } ],
          "children": [
            { "name": "checkBox", "components": [
                { "type": "BoxCollider2D", "fields": { "Size": [1.6, 0.8], "Offset": [0, 0.4], "IsTrigger": true } },
                { "type": "Puppet", "fields": { "DataName": "trap" } },
                { "type": "PuppetRenderer", "fields": { "SortingOrder": 15 } },
                { "type": "SpineAnimator" }, { "type": "TrapCheck" } ] },
            { "name": "atkRoot", "children": [
                { "name": "area_0", "active": false, "components": [
                    { "type": "BoxCollider2D", "fields": { "Size": [2.4, 2.6], "Offset": [0, 1.3], "IsTrigger": true } },
                    { "type": "Puppet", "fields": { "DataName": "trapAtk", "StartingAnimation": "trapAtk" } },
                    { "type": "PuppetRenderer", "fields": { "SortingOrder": 21 } }, { "type": "SpineAnimator" }, { "type": "TrapAtk" } ] },
                { "name": "area_1", "active": false, "components": [
                    { "type": "BoxCollider2D", "fields": { "Size": [2.4, 2.6], "Offset": [0, 1.3], "IsTrigger": true } },
                    { "type": "Puppet", "fields": { "DataName": "trapAtk", "StartingAnimation": "trapAtk" } },
                    { "type": "PuppetRenderer", "fields": { "SortingOrder": 21 } }, { "type": "SpineAnimator" }, { "type": "TrapAtk" } ] },
                { "name": "area_2", "active": false, "components": [
                    { "type": "BoxCollider2D", "fields": { "Size": [2.4, 2.6], "Offset": [0, 1.3], "IsTrigger": true } },
                    { "type": "Puppet", "fields": { "DataName": "trapAtk", "StartingAnimation": "trapAtk" } },
                    { "type": "PuppetRenderer", "fields": { "SortingOrder": 21 } }, { "type": "SpineAnimator" }, { "type": "TrapAtk" } ] } ] } ] }
        """;

    /// <summary>Loads content/boss (once) and gives the hub its boss and trap templates.</summary>
    public static void Install(World world, MainManager hub, ComponentRegistry registry)
    {
        LoadContent(world);
        hub.BossPrefab = Template.Parse(BossTemplate, "boss template", registry);
        hub.TrapPrefab = Template.Parse(TrapTemplate, "trap template", registry);
    }

    /// <summary>Loads the puppets and clips of content/boss into the world's libraries (once).</summary>
    public static void LoadContent(World world)
    {
        string folder = Path.Combine(JSONParser.contentRoot, ContentFolder);
        AnimationLibrary library = AnimationLibrary.Of(world);
        if (library.FindPuppet("boss0") == null && Directory.Exists(folder))
        {
            // The puppets and clips were read with the first scene's other files.
            FirstSceneFiles files = FirstSceneFiles.Of(world);
            library.AddAll(files.BossAnimations);
            foreach (string error in files.BossAnimationErrors)
            {
                GameLog.Error(error);
            }
            VideoLibrary.Of(world).LoadDirectory(folder, world.Log);
        }
    }
}
