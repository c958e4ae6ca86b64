namespace Roadslide.Automation;

/// <summary>Every feature area's commands and state fields, as the game serves them.</summary>
public static class AutomationCommands
{
    public static void RegisterAll(AutomationRegistry registry, AutomationHost automation)
    {
        CoreAutomation.Register(registry, automation);
        WindowAutomation.Register(registry);
        BoardAutomation.Register(registry);
        MetaAutomation.Register(registry);
        GameUiAutomation.Register(registry);
        ServicesAutomation.Register(registry);
        ClockAutomation.Register(registry);
        MenuMetaAutomation.Register(registry);
        AdsAutomation.Register(registry);
        BoardPlayAutomation.Register(registry);
        AppAutomation.Register(registry);
    }
}
