using System.Text.Json.Nodes;
using Roadslide.Automation;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Automation;

/// <summary>
/// The automation host served in-process over a headless host, as the executable serves it: a request line in,
/// the frames it needs run, its reply out.
/// </summary>
internal sealed class InProcessProtocol
{
    private readonly HeadlessHost host;
    private readonly StringWriter output = new();
    private readonly AutomationHost automation;

    public InProcessProtocol(HeadlessHost host, AutomationHostInfo info, Action<AutomationRegistry, AutomationHost> register)
    {
        this.host = host;
        var registry = new AutomationRegistry();
        automation = new AutomationHost(registry, new AutomationContext(host.Engine, info), ProtocolChannel.Over(output));
        register(registry, automation);
    }

    public JsonObject Ask(string line)
    {
        var busy = automation.Begin(line);
        while (busy)
        {
            host.Step();
            busy = automation.Continue();
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        output.GetStringBuilder().Clear();
        return JsonNode.Parse(lines[^1])!.AsObject();
    }
}
