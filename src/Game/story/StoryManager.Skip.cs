/*
 * Skip finishes the running stage effects, checks that the current line may be left, then has
 * SearchSkipEndPointData walk forward and fold the passed lines into one new line, which goes to
 * UpdateData. The walk runs on shared state: m_Index is its cursor, m_EscapeType ends it, and
 * m_State tells whether a branch is being read. Skip therefore sets m_EscapeType before the search
 * and clamps m_Index after it.
 */
namespace Varnhold;

// The skip button: fast-forward to the next choice, reward, escape line or the end, every passed line logged.
public sealed partial class StoryManager
{
    public override void Skip()
    {
        FinishStageDirection();
        if (IsDontSkipCondition()) return;
        TryGetStoryData(m_Index, out var current);
        // Only a line without an escape gets past the check above, so this resets the field to
        // None and lets the search loop start.
        m_EscapeType = current.ESCAPE;

        SearchSkipEndPointData(current, out var merged);
        // The search can run off the script: with 50 as the last index it ends on 51 and comes
        // back to 50 here.
        m_Index = Math.Min(m_Index, GetLastIndex());
        PlayEffect(merged.SOUND);

        // When no passed line set a picture, the nearest lower index that has one supplies it.
        for (var i = m_Index; i >= 1; i--)
        {
            if (!TryGetStoryData(i, out var earlier)) break;
            if (string.IsNullOrEmpty(merged.BG.IMAGE_NAME))
            {
                if (string.IsNullOrEmpty(earlier.BG.IMAGE_NAME)) continue;
                merged.BG.IMAGE_NAME = earlier.BG.IMAGE_NAME;
            }
            if (string.IsNullOrEmpty(merged.SOUND.BGM)) merged.SOUND.BGM = earlier.SOUND.BGM;
            if (!string.IsNullOrEmpty(merged.SOUND.BGM) && !string.IsNullOrEmpty(merged.BG.IMAGE_NAME)) break;
        }
        UpdateData(merged, true);
    }

    /// <summary>Finishes stage effects until only text is left; a layer that refuses ends the repetition.</summary>
    void FinishStageDirection()
    {
        var running = RunningLayers();
        while (!base.FinishDirection())
        {
            var after = RunningLayers();
            // An unchanged result means the last call finished nothing, and repeating it would
            // loop forever.
            if (after == running) break;
            running = after;
        }
    }

    public bool IsDontSkipCondition()
    {
        if (m_State == kSTATE.Select || m_Index >= GetLastIndex()) return true;
        // Skip ignores the result of its own lookup, so a missing line has to be refused here.
        if (!TryGetStoryData(m_Index, out var current)) return true;
        return !current.REWARD.IsEmpty() || current.ESCAPE != VNStoryData.kESCAPE.None;
    }

    /// <summary>Merges the lines after <paramref name="current"/> up to the skip's stop into one line.</summary>
    public void SearchSkipEndPointData(VNStoryData current, out VNStoryData end)
    {
        end = new VNStoryData();
        var branch = current.SCRIPT.SELECT_TYPE;
        var language = VNScriptData.ScriptLanguage();
        var line = current;
        while (m_EscapeType == VNStoryData.kESCAPE.None)
        {
            // GOTO 0 means the following index: from 12, GOTO 40 leads to 40 and GOTO 0 to 13.
            var next = line is { SCRIPT.GOTO: not 0 } ? line.SCRIPT.GOTO : m_Index + 1;
            m_Index = next;
            if (!TryGetStoryData(next, out line)) break;
            Merge(line, end, language);

            if (m_State == kSTATE.SelectTalk)
            {
                VNStoryData? last = line;
                while (m_EscapeType == VNStoryData.kESCAPE.None && last.SCRIPT.SELECT_TYPE != 0)
                {
                    if (!TryGetStoryData(m_Index + 1, out var following)) return;
                    m_Index++;
                    var selectType = following.SCRIPT.SELECT_TYPE;
                    // Lines of other branches are stepped over unlogged. In branch 2, following
                    // types 1, 2, 3, 0 merge only the 2 and the 0, and the 0 ends the branch.
                    if (selectType != 0 && selectType != branch) continue;
                    Merge(following, end, language);
                    last = following;
                }
                line = last;
                if (last.SELECT.GROUP_CODE != 0) break;
                m_State = kSTATE.Talk;
                continue;
            }
            if (line.SELECT.GROUP_CODE != 0 || !line.REWARD.IsEmpty()) break;
        }
    }

    void Merge(VNStoryData line, VNStoryData end, SystemLanguage language)
    {
        AddLog(line, language);
        CheckFollowingData(line, end, false);
        // Set after logging and merging, so an escape line is still included before it ends the
        // loops.
        m_EscapeType = line.ESCAPE;
    }

    public void AddLog(VNStoryData data) => AddLog(data, VNScriptData.ScriptLanguage());

    void AddLog(VNStoryData data, SystemLanguage scriptLanguage)
    {
        UIScript.CheckUserName(data.SCRIPT, scriptLanguage);
        UILog.AddLog(data.INDEX, data.SCRIPT);
    }

    /// <summary>No caller in the game; kept as the player's merge without skipping.</summary>
    public void DeepCopyStoryData(VNStoryData copyTarget, VNStoryData pasteTarget) => CheckFollowingData(copyTarget, pasteTarget, false);
}
