using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;
using MardoDemo;

namespace FiveMerge.Game.Tests.Devtools;

/// <summary>The SDK demo launch mode for the every-screen window test.</summary>
public sealed class DevtoolScreens : IScreenEntries
{
    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry("SDKDemoUI")
        {
            Boot = world => SdkDemoBoot.Start(world),
            Settle = 0.3f,
            // the clear-log button's red and the other buttons' blue
            Colours = [Color.FromHex("#D9534F"), Color.FromHex("#2F80ED")],
        };
    }
}
