using Roadslide.Platform;

namespace Roadslide.Services;

/// <summary>
/// The permission stand-in: a dialog in the window (built from the engine's UI, so it exists headless too) per
/// request, one at a time, surviving scene loads like a system dialog. Grants and "don't ask again" refusals are
/// remembered in <see cref="PermissionGrants"/>; a plain denial is not, so the next request asks again.
/// </summary>
public sealed class DialogPermissionService(Engine engine, PermissionGrants grants) : IPermissionService
{
    private readonly Queue<PendingRequest> waiting = new();
    private PendingRequest? current;
    private GameObject? dialog;

    public PermissionGrants Grants => grants;

    public string? Showing => current?.Permission;

    public int Waiting => waiting.Count;

    public bool IsGranted(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        return grants.IsGranted(permission);
    }

    public void Request(string permission) => Request(permission, null, null);

    public void Request(string permission, Action<string>? onDenied, Action<string>? onDeniedAndDontAskAgain)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        if (grants.IsGranted(permission))
        {
            return;
        }

        if (grants.IsRefusedForGood(permission))
        {
            if (onDeniedAndDontAskAgain is not null)
            {
                engine.MainThread.Post(() => Notify(onDeniedAndDontAskAgain, permission));
            }

            return;
        }

        waiting.Enqueue(new PendingRequest(permission, onDenied, onDeniedAndDontAskAgain));
        if (current is null)
        {
            ShowNext();
        }
    }

    public bool Answer(PermissionAnswer answer)
    {
        if (current is not { } request)
        {
            return false;
        }

        current = null;
        engine.Destroy(dialog);
        dialog = null;
        engine.Log.Info($"Permission {request.Permission}: {answer}.");
        switch (answer)
        {
            case PermissionAnswer.Allow:
                grants.Grant(request.Permission);
                break;
            case PermissionAnswer.Deny:
                Notify(request.OnDenied, request.Permission);
                break;
            case PermissionAnswer.DenyAndDontAskAgain:
                grants.RefuseForGood(request.Permission);
                Notify(request.OnDeniedAndDontAskAgain, request.Permission);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(answer), answer, "not a permission answer");
        }

        ShowNext();
        return true;
    }

    private void ShowNext()
    {
        while (current is null && waiting.TryDequeue(out var next))
        {
            // An answer given meanwhile (the same permission asked twice) settles the later request too.
            if (grants.IsGranted(next.Permission))
            {
                continue;
            }

            if (grants.IsRefusedForGood(next.Permission))
            {
                Notify(next.OnDeniedAndDontAskAgain, next.Permission);
                continue;
            }

            current = next;
            dialog = PermissionDialog.Build(engine, next.Permission, a => Answer(a));
        }
    }

    private void Notify(Action<string>? handler, string permission)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(permission);
        }
        catch (Exception e)
        {
            engine.Log.Error($"Permission result handler for {permission} failed: {e.Message}");
        }
    }

    private sealed record PendingRequest(string Permission, Action<string>? OnDenied, Action<string>? OnDeniedAndDontAskAgain);
}
