using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.MiniGames;

/// <summary>
/// Keeps its object under the pointer at the distance it started from the mini-game's camera (a torch
/// beam, a magnifier held over the scene).
/// </summary>
public class FollowMouse : Behaviour
{
    private float _distance = 5f;
    private Camera? _cam;

    protected override void Update()
    {
        if (!IsAlive(_cam))
        {
            var game = GetComponentInParent<MiniGame>(true) ?? SceneObject.FindFirstOfType<MiniGame>();
            _cam = game?.GetActiveCamera();
            if (!IsAlive(_cam)) return;
            _distance = Vector3.Distance(_cam.Transform.Position, Transform.Position);
        }
        var ray = _cam.ScreenPointToRay(Input.MousePosition);
        var direction = Vector3.Normalize(ray.Direction);
        // A perspective ray leaves from the camera itself; an orthographic one from the near plane.
        Transform.Position = _cam.orthographic
            ? ray.Origin + direction * (_distance - _cam.nearClipPlane)
            : _cam.Transform.Position + direction * _distance;
    }
}
