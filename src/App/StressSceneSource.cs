/*
 * Builds the stress scene in code: camera, two lights, a grid of spinning primitives, a particle
 * fountain and the label overlay. Program puts this source behind the content source only when the
 * stress scene is asked for by name, and SceneSources calls Build on the first source whose Has
 * accepts that name.
 */
using System.Numerics;
using Nature.Demo;
using Nature.Engine;
using Nature.Engine.Particles;
using Nature.Engine.Rendering;

namespace Nature.App;

/// <summary>
/// "stress": a grid of 500 lit primitives, a fountain of particles and 100 overlay labels, for
/// measuring the window's frame time (bench/window.sh). Built in code, like the showcase fallback.
/// </summary>
public sealed class StressSceneSource : ISceneSource
{
    public const string SceneName = "stress";
    private const int Primitives = 500;

    /// <summary>
    /// An exact, case-sensitive match, the same comparison Program makes before adding this source.
    /// </summary>
    public bool Has(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName, Scene scene)
    {
        var camera = SceneBuilder.CreateRoot(scene, "Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, 9f, -16f);
        camera.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        camera.AddComponent<Camera>().clearFlags = CameraClearFlags.Skybox;
        var sun = SceneBuilder.CreateRoot(scene, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var lamp = SceneBuilder.CreateRoot(scene, "Lamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var point = lamp.AddComponent<Light>();
        point.lightType = LightType.Point;
        point.range = 8f;

        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        // Five materials are created once and shared, so each serves 100 of the 500 primitives.
        var materials = new[] { "#D9331F", "#E8C547", "#3FA7D6", "#A05CD6", "#4F7A3A" }
            .Select((hex, i) => Material.Create("m" + i, Color.FromHex(hex))).ToArray();
        for (var i = 0; i < Primitives; i++)
        {
            var o = SceneBuilder.CreateRoot(scene, "P" + i);
            // Rows of 25: x runs from -12 to 12, and the integer division i / 25 gives rows 0 to
            // 19, so z runs from -6 to 16.8. For i = 137, column 12 and row 5 give x = 0, z = 0.
            o.Transform.LocalPosition = new Vector3(i % 25 - 12f, 0f, i / 25 * 1.2f - 6f);
            o.Transform.LocalScale = new Vector3(0.6f);
            var r = o.AddComponent<MeshRenderer>();
            // Four kinds against five materials: the pairing repeats only after 20 primitives, so
            // every combination occurs.
            r.primitive = kinds[i % kinds.Length];
            r.materials.Add(materials[i % materials.Length]);
            o.AddComponent<Spinner>();
        }
        var fountain = SceneBuilder.CreateRoot(scene, "Fountain").AddComponent<ParticleEmitter>();
        fountain.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        fountain.rate = 200f;
        fountain.lifetime = 2f;
        fountain.startSpeed = 6f;
        fountain.gravity = new Vector3(0f, -6f, 0f);
        fountain.startSize = 0.25f;
        fountain.endSize = 0.05f;
        fountain.startColor = new Vector4(1f, 0.9f, 0.4f, 1f);
        fountain.endColor = new Vector4(1f, 0.3f, 0.1f, 0f);
        // The overlay registers itself when enabled, so nothing else has to be wired here.
        SceneBuilder.CreateRoot(scene, "Labels").AddComponent<StressOverlay>();
    }
}
