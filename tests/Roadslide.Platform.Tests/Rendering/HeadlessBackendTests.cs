/*
 * Builds a scene with a camera, sprite, particles, looping sound and a UI button, drives it for a
 * second with a tween and a mouse press, and then checks that no window library assembly was
 * loaded.
 */
using System.Numerics;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.Rendering;

public class HeadlessBackendTests
{
    [Fact]
    public void A_headless_scene_with_every_presentation_piece_runs_without_loading_the_window_library()
    {
        using var host = new HeadlessHost();
        var e = host.Engine;
        e.Construct(() =>
        {
            new GameObject(e, "Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            new GameObject(e, "Tile").AddComponent<SpriteRenderer>().sprite = e.Sprites.Get("Vertical");
            new GameObject(e, "Win").AddComponent<ParticleBurst>();
            var source = new GameObject(e, "Sound").AddComponent<AudioSource>();
            source.clip = e.Audio.Clip("engine");
            source.loop = true;
            var canvas = UIObjects.Canvas(e);
            UIObjects.Button(canvas.transform, "Play", "Play", e.Sprites.Get("button"), new Vector2(300f, 120f));
            return canvas;
        });
        Tween.Move(e.Find("Tile")!.transform, Vector3.One, 0.5f);
        e.Input.QueueMouseButton(0, true, new Vector2(270f, 480f));
        host.Seconds(1);

        // The list covers the whole process, not just this test, so any other test sharing the
        // process that loads such an assembly would make this fail too.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
