using System.Collections;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// A loader that prepares scene <see cref="sceneNum"/> in the background and activates it 0.8 s of real time
/// after it is ready. Nothing starts it on its own; a scene that wants it starts <see cref="LoadScenes"/>.
/// </summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>Seconds of real time between the prepared scene and its activation.</summary>
    public const float ActivationDelay = 0.8f;

    /// <summary>A bar for the scene to show; the loader does not move it.</summary>
    public Slider? loading;

    /// <summary>Build index to load.</summary>
    public int sceneNum;

    public Text? loadingText;

    protected override void Awake() => loadingText?.text = "0%";

    public IEnumerator LoadScenes()
    {
        yield return null;
        var operation = Engine.Scenes.LoadSceneAsync(sceneNum);
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            if (operation.progress >= 0.9f && !operation.allowSceneActivation)
            {
                yield return new WaitForSecondsRealtime(ActivationDelay);
                operation.allowSceneActivation = true;
            }

            yield return null;
        }
    }
}
