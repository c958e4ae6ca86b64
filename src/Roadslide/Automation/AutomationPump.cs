using Roadslide.Platform.Hosting;

namespace Roadslide.Automation;

/// <summary>
/// Feeds automation commands to a host's frame loop, the same for both hosts: a new command starts before a frame
/// (only when none is running), a running command continues after each frame, and the loop ends after "quit" or
/// at the end of input once the running command has replied. Headless, the pump waits for the next command, so
/// frames run only while a command asks for them; windowed, it takes only the commands already there and the
/// window keeps its own pace meanwhile.
/// </summary>
public sealed class AutomationPump(AutomationHost automation, AutomationInput input, bool waitForCommands) : IFrameDriver
{
    private bool busy;
    private bool inputEnded;

    /// <summary>The pump a host needs: waiting for commands headless, polling for them in a window.</summary>
    public static AutomationPump For(IGameHost host, AutomationHost automation, AutomationInput input) =>
        new(automation, input, waitForCommands: host.Headless);

    public bool BeforeFrame()
    {
        while (!busy && !automation.QuitRequested && !inputEnded)
        {
            InputLine line;
            if (waitForCommands)
            {
                line = input.Take();
            }
            else if (!input.TryTake(out line))
            {
                break;
            }

            switch (line.Kind)
            {
                case InputLineKind.End:
                    inputEnded = true;
                    break;
                case InputLineKind.TooLong:
                    automation.RejectTooLong();
                    break;
                default:
                    busy = automation.Begin(line.Text);
                    break;
            }
        }

        return !automation.QuitRequested && !(inputEnded && !busy);
    }

    public void AfterFrame()
    {
        if (busy)
        {
            busy = automation.Continue();
        }
    }
}
