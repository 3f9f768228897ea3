using System.Runtime.CompilerServices;

namespace FiveMerge.Tests;

static class WindowReuse
{
    // every window test of this process draws into one native window, opened by the first of them
    [ModuleInitializer]
    internal static void KeepOneWindow() => FiveMerge.Engine.WindowHost.KeepWindowOpen = true;
}
