using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Daily;

/// <summary>The daily screens for the every-screen window test.</summary>
public sealed class DailyScreens : IScreenEntries
{
    static GameDataManager Data => GameDataManager.GetInstance();

    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry(DailyTaskView.ViewName)
        {
            CashOn = true,
            Open = s =>
            {
                var tasks = Data.dailyTaskData;
                var rows = ExcelManager.dailyTask!.items!;
                for (int i = 0; i < 10; i++)
                {
                    tasks.tasks[i].claimed = i is 0 or 2;
                    tasks.tasks[i].progress = i is 0 or 1 or 2 or 4 ? rows[i].jinduMax : rows[i].jinduMax / 3;
                    tasks.tasks[i].rewardType = i % 3 == 1 ? 1 : 0;
                }
                tasks.claimedNum = 2;
                s.Show<DailyTaskView>(DailyTaskView.ViewName, E_UI_Layer.Middle);
            },
            // the rows' cream and the claim button's green
            Colours = [Color.FromHex("#FFF7E6")],
        };
    }
}
