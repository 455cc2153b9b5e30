/*
 * Supplies what the story player needs around each line: sound, jumps, the finishing of effects
 * and the touch filter. PlayBGM and PlayEffect follow the same steps, each with its own coroutine
 * field that is filled while a fade runs, and both fade through FadeOut. MoveToNext sends a line
 * with a GOTO to MoveToStoryData, which sets index and state before UpdateData shows the target.
 * FinishDirection repeats the base finish and asks RunningLayers whether that still changes
 * anything. Both touch filters return true for a touch the story must ignore.
 */
using System.Collections;
using Engine;

namespace Varnhold;

// The story player's hooks: music and story sounds with their fade, jumps to a line's GOTO, finishing the
// running effects and the filter that decides which touches advance the story.
public sealed partial class StoryManager
{
    /// <summary>The music or sound name that fades the running one out instead of playing a new one.</summary>
    public const string kFADE_OUT_SOUND = "1";

    const float kSOUND_FADE_SECOND = 2f;

    /// <summary>
    /// Kept between calls so that a raycast needs no new list; IsOverUI empties it before each use.
    /// </summary>
    readonly List<RaycastResult> m_TouchHits = new();

    public override void PlayBGM(VNSoundData data)
    {
        // A line without a music name leaves the running music as it is.
        if (string.IsNullOrEmpty(data.BGM)) return;
        // A fade still running is completed at once. Left alone, it would go on lowering the
        // volume of the new music and finally stop it.
        if (m_BGMFadeCoroutine is not null)
        {
            StopCoroutine(m_BGMFadeCoroutine);
            m_BGMFadeCoroutine = null;
            FinishBGM();
        }
        if (data.BGM == kFADE_OUT_SOUND)
        {
            m_BGMFadeCoroutine = StartCoroutine(FadeOutBGM());
            return;
        }
        if (IsResourcesFolder) SoundManager.Instance.PlayBGM(data.BGM);
        else SoundManager.Instance.PlayBGM(kBUNDLE.BGM, data.BGM);
    }

    /// <summary>
    /// Takes the same steps as PlayBGM with the effect's own coroutine and volume, so sound and
    /// music can fade independently.
    /// </summary>
    public override void PlayEffect(VNSoundData data)
    {
        if (string.IsNullOrEmpty(data.SFX)) return;
        if (m_EffectFadeCoroutine is not null)
        {
            StopCoroutine(m_EffectFadeCoroutine);
            m_EffectFadeCoroutine = null;
            FinishStoryEffect();
        }
        if (data.SFX == kFADE_OUT_SOUND)
        {
            m_EffectFadeCoroutine = StartCoroutine(FadeOutStoryEffect());
            return;
        }
        if (IsResourcesFolder) SoundManager.Instance.PlayStoryEffect(data.SFX, 1f);
        else SoundManager.Instance.PlayStoryEffect(kBUNDLE.SFX, data.SFX, 1f);
    }

    static void FinishBGM()
    {
        // Stopped before the volume is restored, so that the faded music does not come back at
        // full volume.
        SoundManager.Instance.StopBGM();
        SoundManager.Instance.SetBGMVolume(DataManager.Instance.SettingData.BGM_VOLUMN);
    }

    static void FinishStoryEffect()
    {
        SoundManager.Instance.StopStoryEffect();
        SoundManager.Instance.SetStoryEffectVolume(DataManager.Instance.SettingData.SFX_VOLUMN);
    }

    IEnumerator FadeOutBGM()
    {
        // This method is no iterator itself: the setting is read once, when the fade is created,
        // and a change during the fade counts only when FinishBGM reads it again.
        var volume = DataManager.Instance.SettingData.BGM_VOLUMN;
        return FadeOut(volume, SoundManager.Instance.SetBGMVolume, () =>
        {
            // Emptied so that the next PlayBGM does not take the finished fade for a running one.
            m_BGMFadeCoroutine = null;
            FinishBGM();
        });
    }

    IEnumerator FadeOutStoryEffect()
    {
        var volume = DataManager.Instance.SettingData.SFX_VOLUMN;
        return FadeOut(volume, SoundManager.Instance.SetStoryEffectVolume, () =>
        {
            m_EffectFadeCoroutine = null;
            FinishStoryEffect();
        });
    }

    static IEnumerator FadeOut(float volume, Action<float> setVolume, Action finish)
    {
        var remain = kSOUND_FADE_SECOND;
        while (true)
        {
            // Tested before the step, so the frame that takes remain below 0 still sets volume 0,
            // and finish follows one frame later.
            if (remain < 0f)
            {
                finish();
                yield break;
            }
            remain -= Time.deltaTime;
            // The 0.5 is 1 / kSOUND_FADE_SECOND and must change with it. At volume 0.8 with 1
            // second left this gives 0.8 * 1 * 0.5 = 0.4; Max keeps the last step from going
            // negative.
            setVolume(MathF.Max(0f, volume * remain * 0.5f));
            yield return null;
        }
    }

    public override void UpdateToNext() => UIInstanceManager.Instance.Notify<UIScript>(UIScript.kNOTIFY.CheckAuto);

    public override bool OnTouchIgnore()
    {
        var order = UIOrderManager.Instance;
        // The option bar must be on top, so another layer above it blocks the story's touches.
        if (!order.IsTopSUI<UIStoryOption>() || order.IsTopSUI<UIFade>()) return true;
        // Auto play, or a call with no finger down, passes without a look at the UI.
        if (Auto != kAUTO.None || Input.touchCount == 0) return false;

        var touch = Input.GetTouch(0);
        // Only the start of a touch is raycast; its later phases go by whether the event system
        // has an object selected.
        if (touch.phase == TouchPhase.Began) return IsOverUI(touch.position);
        return EventSystem.current?.currentSelectedGameObject != null;
    }

    /// <summary>The filter for a tap on an illustration's own touch area, which is a UI object by design.</summary>
    public bool OnTouchIgnoreOfIllust()
    {
        var order = UIOrderManager.Instance;
        return !order.IsTopSUI<UIStoryOption>() || order.IsTopSUI<UIFade>();
    }

    bool IsOverUI(System.Numerics.Vector2 position)
    {
        if (EventSystem.current is not { } events) return false;
        m_TouchHits.Clear();
        events.RaycastAll(position, m_TouchHits);
        return m_TouchHits.Count > 0;
    }

    public override string GetText(VNScriptData data) => data.Script;

    /// <summary>A line with GOTO jumps there, whatever was asked (a choice's branch too).</summary>
    public override bool MoveToNext(int nextIndex, bool isSkip)
    {
        if (TryGetStoryData(m_Index, out var current) && current.SCRIPT.GOTO != 0)
        {
            TryGetStoryData(current.SCRIPT.GOTO, out var target);
            return MoveToStoryData(target, isSkip);
        }
        return base.MoveToNext(nextIndex, isSkip);
    }

    /// <summary>Shows that line, its missing music and background taken from the lines before it.</summary>
    public bool MoveToStoryData(VNStoryData? next, bool isSkip)
    {
        if (OnEscape() || next is null) return false;
        m_Index = next.INDEX;
        m_SelectType = next.SCRIPT.SELECT_TYPE;
        // A choice group wins over SELECT_TYPE, so a line with both is a Select.
        m_State = next.SELECT.GROUP_CODE != 0 ? kSTATE.Select : next.SCRIPT.SELECT_TYPE != 0 ? kSTATE.SelectTalk : kSTATE.Talk;
        m_EscapeType = next.ESCAPE;

        for (var i = next.INDEX - 1; i >= 1; i--)
        {
            if (!TryGetStoryData(i, out var earlier)) break;
            if (string.IsNullOrEmpty(next.SOUND.BGM)) next.SOUND.BGM = earlier.SOUND.BGM;
            if (string.IsNullOrEmpty(next.BG.IMAGE_NAME) && !string.IsNullOrEmpty(earlier.BG.IMAGE_NAME)) next.BG = earlier.BG;
            if (!string.IsNullOrEmpty(next.SOUND.BGM) && !string.IsNullOrEmpty(next.BG.IMAGE_NAME)) break;
        }
        UpdateData(next, isSkip);
        return true;
    }

    /// <summary>Finishes every running effect; a layer that refuses to be cut short ends the repetition.</summary>
    public override bool FinishDirection()
    {
        var running = RunningLayers();
        while (running != 0)
        {
            base.FinishDirection();
            var after = RunningLayers();
            // With background and script busy the mask is 1 + 32 = 33. If one pass leaves 32,
            // another follows; if that still gives 32, the script will not yield and the loop
            // ends.
            if (after == running) break;
            running = after;
        }
        return true;
    }

    public void StoryFinishDirection() => FinishDirection();

    /// <summary>The layers still busy with the current line, one bit each.</summary>
    int RunningLayers()
    {
        // A layer that does not exist counts as idle. Distinct bits let FinishDirection see a
        // change even when one layer ends while another starts, which a plain count would miss.
        var bits = 0;
        if (m_Background.Layer?.IsEnableDirection() == true) bits |= 1;
        if (m_ScreenEffect.Layer?.IsEnableDirection() == true) bits |= 2;
        if (m_Character.Layer?.IsEnableDirection() == true) bits |= 4;
        if (m_Illust.Layer?.IsEnableDirection() == true) bits |= 8;
        if (m_Select.Layer?.IsEnableDirection() == true) bits |= 16;
        if (m_Script.Layer?.IsEnableDirection() == true) bits |= 32;
        if (m_Chatting.Layer?.IsEnableDirection() == true) bits |= 64;
        if (m_Inference.Layer?.IsEnableDirection() == true) bits |= 128;
        if (m_Reward.Layer?.IsEnableDirection() == true) bits |= 256;
        return bits;
    }
}
