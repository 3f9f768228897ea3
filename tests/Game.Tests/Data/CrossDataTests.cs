using FiveMerge;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>Keys one data file names must exist in the file that holds them.</summary>
public class CrossDataTests
{
    [Fact]
    public void Every_daily_task_names_a_text_the_table_holds_in_every_language()
    {
        ExcelManager.Init();
        var items = ExcelManager.dailyTask!.items!;
        foreach (var code in new[] { "US", "ID", "JP", "TH", "BR", "ES", "MX", "CL" })
        {
            Localization_SO.SetLanguage(code);
            foreach (var item in items)
                Assert.True(Localization_SO.HasText(item.multilingual), $"{code}: no text for {item.multilingual}");
        }
    }
}
