using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// What the SDK service needs from the rest of the game. The start-up wires it to the real services:
/// toast = UIManager.MessageBoxUI(LanguageManager.GetText(key)); music = SoundManager.PauseBGMusic/KeepOnBGMusic;
/// video watched = Player_Data.videoNum += 1 and GameDataManager.SaveData("PLAYER.json");
/// after-video hooks = GameManager.ShowViewSdkSet(); events = MsgCenter.DisPatch; vibration =
/// SoundManager.PlayVibrate(0); goods = Buy_SO.buydatas (prices rewritten in memory by the product list).
/// </summary>
public interface ISdkGameHost
{
    void ShowToast(string textKey);
    void PauseMusic();
    void ResumeMusic();
    void OnVideoWatched();
    void RunAfterVideoHooks();
    void DispatchEvent(string eventName);
    void DispatchEvent(string eventName, bool arg);
    void Vibrate();
    int GoodsCount { get; }
    void SetGoodPrice(int index, string price);
}

/// <summary>Stands in until the start-up wires the real host: every request becomes one log line.</summary>
public sealed class UnwiredSdkGameHost : ISdkGameHost
{
    static void Note(string what) => Log.Info("SdkManager host not wired: " + what);

    public void ShowToast(string textKey) => Note("toast " + textKey);
    public void PauseMusic() => Note("pause music");
    public void ResumeMusic() => Note("resume music");
    public void OnVideoWatched() => Note("video watched");
    public void RunAfterVideoHooks() => Note("after-video hooks");
    public void DispatchEvent(string eventName) => Note(eventName);
    public void DispatchEvent(string eventName, bool arg) => Note(eventName + " " + arg);
    public void Vibrate() => Note("vibrate");
    public int GoodsCount => 0;
    public void SetGoodPrice(int index, string price) { }
}
