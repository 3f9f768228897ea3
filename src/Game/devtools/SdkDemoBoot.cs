using FiveMerge;
using FiveMerge.Engine;

namespace MardoDemo;

/// <summary>Brings up the SDK demo screen alone in a world: the bridge, its receiver and the screen.</summary>
public static class SdkDemoBoot
{
    public static SDKDemoUI Start(World world)
    {
        world.MakeCurrent();
        ViewTemplates.EnsureRegistered();
        EventSystem.For(world);
        SDKCallbackManager.CreateHost = SDKCallbackHost.Create;
        CorvaneSDK.GetInstance();
        var screen = Resources.Instantiate(SDKDemoUI.TemplatePath) ?? throw new InvalidOperationException("no template " + SDKDemoUI.TemplatePath);
        return screen.Get<SDKDemoUI>()!;
    }
}
