using Roadslide.Game.Content;
using Roadslide.Game.Session;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.Support;

/// <summary>
/// An empty headless engine on the manual clock (frames of exactly 1/90 s) with an in-memory store and behaviour
/// faults re-thrown, for behaviours tested on objects of their own, without a scene.
/// </summary>
internal sealed class BareStage : IDisposable
{
    // A session with no scene: the game's statics start clear (a level manager left by an earlier test would
    // answer the behaviours' "has the game stopped?") and the store is bound.
    private readonly GameSession session = GameSession.Start(new SessionOptions
    {
        Content = GameContent.FromFile(Fixtures.OneMove(), "fixture.json").Content!,
        ThrowBehaviourExceptions = true,
    });

    public HeadlessHost Host => session.Headless;

    public Engine Engine => Host.Engine;

    public double RealTime => Engine.Time.RealTime;

    /// <summary>Builds an object (inactive when <paramref name="active"/> is false) with lifecycle calls held until <paramref name="build"/> returns.</summary>
    public GameObject Make(string name, Action<GameObject>? build = null, bool active = true) =>
        Engine.Construct(() =>
        {
            var obj = new GameObject(Engine, name);
            if (!active)
            {
                obj.SetActive(false);
            }

            build?.Invoke(obj);
            return obj;
        });

    public void Frames(int count) => Host.Frames(count);

    public void Step(double seconds) => Host.Seconds(seconds);

    /// <summary>Frames a wait of <paramref name="seconds"/> takes: at least one, since a wait resumes in a later frame.</summary>
    public static int FramesOfWait(double seconds) => Math.Max(1, HeadlessHost.FramesFor(seconds));

    public void Dispose() => session.Dispose();
}
