using LastFuse.Engine;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>The camera the level is seen through, found once and kept while it lives and draws.</summary>
public sealed class PlayerEye
{
    private Camera? camera;

    /// <summary>The drawing camera's transform and vertical field of view; false when no camera draws.</summary>
    public bool TryGet(EngineContext context, out Transform eye, out float fieldOfView)
    {
        if (camera is null || !camera.IsAlive() || !camera.IsActiveAndEnabled) camera = Camera.FindMain(context);
        if (camera is null)
        {
            eye = null!;
            fieldOfView = 0f;
            return false;
        }
        eye = camera.Transform;
        fieldOfView = camera.FieldOfView;
        return true;
    }
}
