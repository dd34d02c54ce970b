using Quivora.Engine.Core;
using Quivora.Engine.Storage;

namespace Quivora.Game.Feedback;

/// <summary>One on/off switch of the options panel; it keeps its state in the store under its own key and shows it.</summary>
public sealed class OptionsToggle : Component
{
    public bool defaultIsOn = true;
    public string keySave = "";
    public GameObject? graphicOn;
    public GameObject? graphicOff;
    public bool isOn;

    protected override void Start() => InitConfig();

    public void InitConfig()
    {
        isOn = StoredState(keySave, defaultIsOn);
        SetGraphicOnOff();
    }

    /// <summary>Flips the switch, shows it and stores it; returns the new state.</summary>
    public bool Clicked()
    {
        isOn = !isOn;
        SetGraphicOnOff();
        Prefs.SetInt(keySave, isOn ? 1 : 0);
        return isOn;
    }

    public void SetGraphicOnOff()
    {
        graphicOn?.SetActive(isOn);
        graphicOff?.SetActive(!isOn);
    }

    /// <summary>1 is on and 0 off; nothing stored is the default; any other value is off.</summary>
    public static bool StoredState(string key, bool defaultIsOn) => Prefs.GetInt(key, -1) switch
    {
        1 => true,
        -1 => defaultIsOn,
        _ => false,
    };
}
