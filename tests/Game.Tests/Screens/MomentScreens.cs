using FiveMerge.Engine;

namespace FiveMerge.Game.Tests.Screens;

/// <summary>Screens caught in the middle of a moment: a merge, a combo over the level ribbon, a pop-up still springing in.</summary>
public sealed class MomentScreens : IScreenEntries
{
    static readonly Color Cream = Color.FromHex("#FFF7E6");

    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry("GameUIView.cashon")
        {
            // the main screen as it stands just after the cash mode comes on, whatever opens over it
            View = "GameUIView",
            CashOn = true,
            Colours = [Cream],
        };
        yield return new ScreenEntry("GameUIView.merge")
        {
            // a merge in flight: the merged piece popping, sparks and a flash, new pieces dropping in
            View = "GameUIView",
            Open = s => MergeSomething(s.Main!),
            Settle = 0.42f,
            Colours = [Cream],
        };
        yield return new ScreenEntry("GameUIView.combo")
        {
            // a combo's praise banner and badge while the level ribbon plays below them
            View = "GameUIView",
            Open = s =>
            {
                var view = s.Main!;
                view.combo = 10;
                view.AddRemark();
                view.CompleteTargetShow();
            },
            Settle = 0.5f,
            // the banner plate's green and the ribbon's red
            Colours = [Cream, Color.FromHex("#8AE05A")],
        };
        yield return new ScreenEntry("PaypalRewardView.entry")
        {
            // a pop-up a tenth of a second into its spring
            View = "PaypalRewardView",
            CashOn = true,
            Open = s => s.Show<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v => v.Init(104.37f, false)),
            Settle = 0.05f,
            Colours = [Cream],
        };
        yield return new ScreenEntry("InformationFillView.long")
        {
            // a long account typed in the first field (caret at its end), names in three scripts in the second
            View = InformationFillView.ViewName,
            CashOn = true,
            Open = s => s.Show<InformationFillView>(InformationFillView.ViewName, E_UI_Layer.Middle, v =>
            {
                v.Init("3", null, LanguageManager.MoneyText(1000), null);
                v.GetUIComponent<InputField>("shuru_intput_2")!.text = "สมชาย ใจดี 山田花子 Kim 김민수";
                var first = v.GetUIComponent<InputField>("shuru_intput_1")!;
                first.text = "a.very.long.account.name.for.the.payout@example-mail.com";
                first.ActivateInputField();
            }),
            Colours = [Cream, Color.FromHex("#4A3580")],
        };
    }

    /// <summary>Drags a piece into the first swap of the board that makes a group of three or more.</summary>
    static void MergeSomething(GameUIView view)
    {
        var lv = new int[5, 5];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++) lv[x, y] = view.board[x, y]!.lv;
        foreach (var (dx, dy, dir) in new[] { (1, 0, MoveDirect.Right), (0, 1, MoveDirect.Up) })
            for (int x = 0; x + dx < 5; x++)
                for (int y = 0; y + dy < 5; y++)
                {
                    int a = lv[x, y], b = lv[x + dx, y + dy];
                    if (a == b) continue;
                    lv[x, y] = b; lv[x + dx, y + dy] = a;
                    bool merges = Group(lv, x + dx, y + dy) >= 3 || Group(lv, x, y) >= 3;
                    lv[x, y] = a; lv[x + dx, y + dy] = b;
                    if (!merges) continue;
                    view.board[x, y]!.Swipe(dir);
                    return;
                }
    }

    static int Group(int[,] lv, int x0, int y0)
    {
        var seen = new bool[5, 5];
        var todo = new Stack<(int, int)>();
        todo.Push((x0, y0));
        seen[x0, y0] = true;
        int n = 0;
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            n++;
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                if (nx is >= 0 and < 5 && ny is >= 0 and < 5 && !seen[nx, ny] && lv[nx, ny] == lv[x0, y0])
                {
                    seen[nx, ny] = true;
                    todo.Push((nx, ny));
                }
        }
        return n;
    }
}
