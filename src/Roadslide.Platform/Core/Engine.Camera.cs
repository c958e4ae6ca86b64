using Roadslide.Platform.Rendering;

namespace Roadslide.Platform;

public sealed partial class Engine
{
    /// <summary>The enabled camera on an active object tagged "MainCamera", or else the first enabled camera; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            var objects = lifecycle.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed || !o.activeInHierarchy || o.GetComponent<Camera>() is not { enabled: true } cam)
                {
                    continue;
                }

                if (o.CompareTag(Camera.MainCameraTag))
                {
                    return cam;
                }

                fallback ??= cam;
            }

            return fallback;
        }
    }
}
