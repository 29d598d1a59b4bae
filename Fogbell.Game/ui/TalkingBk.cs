using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Motion;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The dialogue box of the talk board: types a talk line letter by letter with the typing sound (or
/// plays its voice in the voice mode), shows the marker once the line is complete, completes a line
/// still typing on a click and hands over to <see cref="Canvas_Main.PlayTalkingNext"/> on the click
/// after. Every line shown is remembered once in the save's recall list.
/// </summary>
public sealed class TalkingBk : Component
{
    /// <summary>The name of the looping typing sound (and of its object under the box).</summary>
    public const string TypingSound = "talkingPanle";

    public Text? TalkContent;

    /// <summary>Characters per second of the typing.</summary>
    public float Speed = 24f;

    /// <summary>The marker shown when the line is complete.</summary>
    public GameObject? subscript;

    public Tween? dgAnim;
    public bool isActive;

    /// <summary>The line is complete (typed out or completed by a click).</summary>
    public bool isText;

    /// <summary>The line whose voice plays; none when the line has no voice.</summary>
    public TalkModle? Talk;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(ButDown);
        }
    }

    /// <summary>Types one dialogue line and records it for the recall log.</summary>
    public void TalkContentText(TalkModle talk)
    {
        AudioManager? audio = AudioManager.instance;
        if (audio != null && audio.isdub && talk.dubFileName.Length > 0)
        {
            Talk = talk;
            PlayDubbing(talk.dubFileName);
        }
        else
        {
            Talk = null;
            PlayTypingSound();
        }
        DataManager data = DataManager.Instance;
        TypeOut(data.languageModles.TryGetValue(talk.languageID, out LanguageModle? row) ? row.getContent(data.language) : string.Empty);
        if (data.save is { } save && !save.thinkTalks.Contains(talk.languageID))
        {
            save.thinkTalks.Add(talk.languageID);
        }
    }

    /// <summary>Types a plain text with the typing sound.</summary>
    public void TalkContentText(string text)
    {
        Talk = null;
        PlayTypingSound();
        TypeOut(text);
    }

    private void PlayTypingSound()
    {
        if (AudioManager.instance is { } audio)
        {
            audio.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, TypingSound, true, 1f);
            if (GameObject.FindChild(TypingSound)?.GetComponent<AudioSource>() is { } source)
            {
                source.Volume = 0.6f;
            }
        }
    }

    private void TypeOut(string text)
    {
        // A line opened while the last one still types replaces it: the old tween must not keep writing.
        dgAnim?.Kill();
        isText = false;
        subscript?.SetActive(false);
        if (TalkContent == null)
        {
            Finish();
            return;
        }
        TalkContent.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        TalkContent.Value = text;
        float seconds = Speed > 0f ? TalkContent.CharacterCount / Speed : 0f;
        // The next line runs the last line's typing again (its setter and callbacks are the same), as a
        // new typing would run: from no character to all over the same time. Where the tweens cannot
        // take it back now (a line opened from a tween's own callback), a new one is made as before.
        if (typing is { } kept && typingText == TalkContent)
        {
            TalkContent.MaxVisibleCharacters = 0;
            if (kept.Restart(TalkContent.CharacterCount, seconds))
            {
                dgAnim = kept;
                return;
            }
        }
        var tween = TalkContent.TypeOut(seconds);
        tween.OnComplete(Finish);
        dgAnim = typing = tween;
        typingText = TalkContent;
    }

    /// <summary>The typing tween of the last line and the text it types, run again for the next line.</summary>
    private ValueTween<float>? typing;
    private Text? typingText;

    private void Finish()
    {
        subscript?.SetActive(true);
        isText = true;
        if (GameObject.FindChild(TypingSound) != null)
        {
            AudioManager.instance?.RecycleObj(GameObject, TypingSound);
        }
    }

    /// <summary>Plays a voice clip and lowers the music until the board closes.</summary>
    public void PlayDubbing(string name)
    {
        AudioManager? audio = AudioManager.instance;
        audio?.PlayDubbing(ConstPara.AudioType.effect_2D, GameObject, name, false, 1f);
        audio?.setBgmVolum(true);
    }

    /// <summary>The click on the box: completes a line still typing, or ends a complete one.</summary>
    public void ButDown()
    {
        if (isText)
        {
            if (AudioManager.instance is { isdub: true, currentDugAudio: { IsDestroyed: false } voice })
            {
                voice.Stop();
            }
            Canvas_Main.instance?.PlayTalkingNext();
            return;
        }
        if (dgAnim is { IsActive: true } tween)
        {
            tween.Complete();
        }
        else
        {
            Finish();
        }
        subscript?.SetActive(true);
        isText = true;
    }
}
