using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// One toggle of the voice-mode row: the plain typing sound, the wooden-fish sound (once the player
/// holds the wooden fish, tool 23) or the dubbed voices. The choice is kept in the save.
/// </summary>
public sealed class Talking : SettingToggle
{
    public const string WoodenFish = "23";
    public const string NoFishText = "346";

    public ConstPara.TalkingAudioType talkingType;

    private static bool HasFish() => DataManager.Instance.player?.gainedTools.Contains(WoodenFish) == true;

    public override void OnToggleValueChange(bool isOn)
    {
        if (!isOn)
        {
            return;
        }
        AudioManager? audio = AudioManager.instance;
        switch (talkingType)
        {
            case ConstPara.TalkingAudioType.defaultAudio:
                SetAudio(audio, false, "0");
                break;
            case ConstPara.TalkingAudioType.MuYuAudio:
                if (!HasFish())
                {
                    Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(NoFishText), string.Empty);
                    if (DataManager.Instance.save is { } saved)
                    {
                        SetManager.instance?.SelectTalking(saved.talkingAudioType);
                    }
                    return;
                }
                SetAudio(audio, false, "1");
                break;
            case ConstPara.TalkingAudioType.PersonAudio:
                SetAudio(audio, true, "0");
                break;
        }
        if (DataManager.Instance.save is { } save)
        {
            save.talkingAudioType = talkingType;
        }
    }

    private static void SetAudio(AudioManager? audio, bool dub, string effect)
    {
        if (audio != null)
        {
            audio.isdub = dub;
            audio.soundEffect = effect;
        }
    }

    /// <summary>The caption: grey for the wooden fish while the player lacks it, ink otherwise (the panel is paper).</summary>
    public void TextValue(ConstPara.TalkingAudioType type)
    {
        if (GameObject.FindChild("Label")?.GetComponent<Text>() is not { } label)
        {
            return;
        }
        label.Color = type == ConstPara.TalkingAudioType.MuYuAudio && !HasFish() ? new Color(102, 102, 102) : Palette.Ink;
    }
}
