using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The SDK service's view of the game: toasts, music, the video count, events, vibration and the goods.</summary>
public sealed class GameSdkHost : ISdkGameHost
{
    /// <summary>
    /// What runs after every granted video, once it is counted and saved (daily tasks, cash-out queues, online
    /// reward, sign-in). The game manager puts its after-video step here; until then nothing runs.
    /// </summary>
    public static Action? AfterVideoHooks { get => _afterVideoHooksPerGame.Value; set => _afterVideoHooksPerGame.Value = value; }
    static readonly PerWorld<Action?> _afterVideoHooksPerGame = new(() => default);

    public void ShowToast(string textKey) => UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText(textKey));

    public void PauseMusic() => SoundManager.GetInstance().PauseBGMusic();

    public void ResumeMusic() => SoundManager.GetInstance().KeepOnBGMusic();

    public void OnVideoWatched()
    {
        var data = GameDataManager.GetInstance();
        if (data.playerData == null)
        {
            Log.Warning("video watched before the saves were loaded: not counted");
            return;
        }
        data.playerData.videoNum = SaturatingMath.Add(data.playerData.videoNum, 1);
        data.SaveData(Qen_Tag.PLAYER_FILE);
    }

    public void RunAfterVideoHooks()
    {
        var hooks = AfterVideoHooks;
        if (hooks == null)
        {
            Log.Info("after-video hooks: none registered");
            return;
        }
        // the video is already counted: a failing hook must not also cost the player the claim that asked for it
        try { hooks(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    public void DispatchEvent(string eventName) => MsgCenter.GetInstance().DisPatch(eventName);

    public void DispatchEvent(string eventName, bool arg) => MsgCenter.GetInstance().DisPatch<bool>(eventName, arg);

    public void Vibrate() => SoundManager.GetInstance().PlayVibrate(0);

    public int GoodsCount => ExcelManager.buy?.buydatas?.Length ?? 0;

    public void SetGoodPrice(int index, string price)
    {
        var goods = ExcelManager.buy?.buydatas;
        if (goods == null || index < 0 || index >= goods.Length || goods[index] == null) return;
        goods[index].price = price;
        goods[index].storePrice = true;
    }
}
