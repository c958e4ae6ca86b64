/*
 * Fills one registry by calling each automation class's Register in turn; a new class of commands
 * is served only once its call is added here.
 */
namespace Roadslide.Automation;

/// <summary>Every command the game serves, registered on one host (the executable's, or a test's in-process one).</summary>
public static class AutomationCommands
{
    public static void RegisterAll(AutomationRegistry registry, AutomationHost automation)
    {
        // The core commands are also handed the host itself; the others get only the registry and
        // reach the engine through the context passed to their handlers.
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
        LayoutAutomation.Register(registry);
        PadAutomation.Register(registry);
        EditorAutomation.Register(registry);
    }
}
