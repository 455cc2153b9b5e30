namespace Varnhold;

/// <summary>The dialogue of a line, how it is shown, the branch it belongs to and where play goes next.</summary>
public class VNScriptData
{
    public enum kTYPE
    {
        CenterTalkBox = 0,
        BottomTalkBox = 1,
        NoneTalkBox = 2,
    }

    /// <summary>Typing speed factor; 0 means 1.</summary>
    public float SPEED;
    /// <summary>0: a trunk line; n: a line of branch n of the nearest choice before it.</summary>
    public int SELECT_TYPE;
    /// <summary>Text code of the speaker's name; 0: no name.</summary>
    public int NAME_CODE;
    public int FACE_CHIP;
    public string KOREAN = "";
    public string ENGLISH = "";
    public string RUSSIAN = "";
    /// <summary>0: the next line is INDEX + 1; otherwise the INDEX of the next line.</summary>
    public int GOTO;
    /// <summary>True: a tap cannot cut the typing short.</summary>
    public bool AUTO;
    public kTYPE TYPE;

    /// <summary>The text of the current language: Russian and Korean have their own, every other language reads English.</summary>
    public string Script
    {
        get => GetScript(ScriptLanguage());
        set => SetScript(ScriptLanguage(), value);
    }

    /// <summary>The language whose text <see cref="Script"/> reads now; a loop over many lines asks once.</summary>
    public static SystemLanguage ScriptLanguage() => LanguageOf(CurrentLanguage());

    public string GetScript(SystemLanguage scriptLanguage) => scriptLanguage switch
    {
        SystemLanguage.Russian => RUSSIAN,
        SystemLanguage.Korean => KOREAN,
        _ => ENGLISH,
    };

    public void SetScript(SystemLanguage scriptLanguage, string value)
    {
        switch (scriptLanguage)
        {
            case SystemLanguage.Russian: RUSSIAN = value; break;
            case SystemLanguage.Korean: KOREAN = value; break;
            default: ENGLISH = value; break;
        }
    }

    static SystemLanguage CurrentLanguage() => LocalizationSettings.Instance.GetCurrentSystemLanguage();

    static SystemLanguage LanguageOf(SystemLanguage language) =>
        language is SystemLanguage.Russian or SystemLanguage.Korean ? language : SystemLanguage.English;
}
