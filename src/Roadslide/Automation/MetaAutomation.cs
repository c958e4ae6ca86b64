using System.Text.Json.Nodes;
using Roadslide.Services;

namespace Roadslide.Automation;

/// <summary>
/// The start-up and menu screens' part of the protocol: "permission" answers the permission dialog on screen,
/// "links" lists the addresses the game asked to open this run and what became of them.
/// </summary>
public static class MetaAutomation
{
    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Command("permission", Permission, "answer");
        r.Command("links", Links);
    }

    private static IEnumerable<JsonObject?> Permission(AutomationContext c, JsonObject request)
    {
        var answer = AutomationArgs.Text(request, "answer") switch
        {
            "allow" => PermissionAnswer.Allow,
            "deny" => PermissionAnswer.Deny,
            "never" => PermissionAnswer.DenyAndDontAskAgain,
            var other => throw new AutomationException($"'answer' must be \"allow\", \"deny\" or \"never\", not \"{other}\""),
        };
        var permissions = PlatformServices.Of(c.Engine).Permissions;
        var showing = permissions.Showing ?? throw new AutomationException("no permission dialog is showing");
        permissions.Answer(answer);
        // One frame, so the dialog is gone (or the next one is up) when the reply arrives.
        yield return null;
        yield return new JsonObject
        {
            ["permission"] = showing,
            ["next"] = permissions.Showing,
        };
    }

    private static IEnumerable<JsonObject?> Links(AutomationContext c, JsonObject request)
    {
        var links = new JsonArray();
        foreach (var record in PlatformServices.Of(c.Engine).Links.History)
        {
            links.Add((JsonNode)new JsonObject
            {
                ["address"] = record.Address,
                ["outcome"] = record.Outcome switch
                {
                    LinkOutcome.Opened => "opened",
                    LinkOutcome.Recorded => "recorded",
                    LinkOutcome.Refused => "refused",
                    _ => "failed",
                },
            });
        }

        yield return new JsonObject { ["links"] = links };
    }
}
