namespace Fogbell.Game;

/// <summary>One toggle of the settings' difficulty row; the first switch to the story difficulty asks once per save.</summary>
public sealed class DifficultyPanle : SettingToggle
{
    public ConstPara.difficultyMode difficultyType;

    public override void OnToggleValueChange(bool isOn)
    {
        if (!isOn)
        {
            return;
        }
        SetManager.instance?.ChooseDifficulty(difficultyType);
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_passive");
    }
}
