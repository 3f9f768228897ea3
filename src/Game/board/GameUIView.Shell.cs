using FiveMerge.Engine;

namespace FiveMerge;

public sealed partial class GameUIView
{
    /// <summary>The three balance counters along the top: coins, PayPal cash, Amazon balance.</summary>
    static El StatusBars() =>
        UI.Node("statusBars",
            StatusBar.Template("coinBar", AssetsState.Gem, "icon_coin", Gold).At(-378, 884).Size(276, 88),
            StatusBar.Template("paypalBar", AssetsState.PayPal, "icon_cash", Color.FromHex("#B8F04A")).At(-82, 884).Size(276, 88),
            StatusBar.Template("amazonBar", AssetsState.Amazon, "icon_amazon", Color.FromHex("#FFC46B")).At(214, 884).Size(276, 88))
        .Stretch();
}
