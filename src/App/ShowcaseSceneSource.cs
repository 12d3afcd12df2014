/*
 * Builds a small lit scene by hand: camera, lights, coloured primitives, a model, two sprites and
 * a screen label. Has answers for one exact name, and Build does not check the name it is given,
 * so callers ask Has first. Build goes through two helpers: Root places a named object, and Mesh
 * adds to that a scale, a renderer and a material.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;

namespace Nature.App;

/// <summary>
/// The showcase built in code: the fallback used only while no content scene loader is present.
/// It mirrors content/scenes/showcase.scene.json.
/// </summary>
internal sealed class ShowcaseSceneSource : ISceneSource
{
    public const string SceneName = "showcase";

    public bool Has(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName, Scene scene)
    {
        var camera = Root(scene, "Main Camera", new Vector3(0f, 2.2f, -6f), new Vector3(12f, 0f, 0f));
        // The tag marks this object as the main camera for code that looks it up by tag.
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromHex("#1E2A38");
        camera.AddComponent<AudioListener>();

        var lighting = Root(scene, "Lighting", Vector3.Zero, Vector3.Zero).AddComponent<SceneLighting>();
        lighting.ambientMode = AmbientMode.Flat;
        lighting.ambientLight = new Color(0.3f, 0.3f, 0.36f);

        // No light type is set here, so the sun relies on the component's default; the lamp below
        // has to choose Point explicitly.
        var sun = Root(scene, "Sun", new Vector3(0f, 5f, 0f), new Vector3(50f, -30f, 0f)).AddComponent<Light>();
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 0.9f;
        var lamp = Root(scene, "Lamp", new Vector3(1.8f, 1.6f, -1f), Vector3.Zero).AddComponent<Light>();
        lamp.lightType = LightType.Point;
        lamp.color = new Color(1f, 0.6f, 0.3f);
        lamp.range = 5f;

        Mesh(scene, "Ground", PrimitiveType.Plane, new Vector3(0f, -0.5f, 3f), new Vector3(1.2f, 1f, 1.2f), "#4F7A3A");
        var button = Mesh(scene, "Cube", PrimitiveType.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f), "#D9331F", rotationY: 30f);
        // The source stays silent on start, leaving playback to be triggered later; the cube is
        // also the object that carries the click behaviour.
        button.AddComponent<AudioSource>().playOnAwake = false;
        button.AddComponent<ShowcaseClicker>();
        Mesh(scene, "Sphere", PrimitiveType.Sphere, new Vector3(-1.5f, 0.4f, 1.5f), new Vector3(1f), "#E8C547");
        Mesh(scene, "Cylinder", PrimitiveType.Cylinder, new Vector3(1.5f, 0.3f, 1.5f), new Vector3(0.8f, 0.5f, 0.8f), "#3FA7D6");
        Mesh(scene, "Capsule", PrimitiveType.Capsule, new Vector3(0.4f, 0.6f, 3.5f), new Vector3(0.7f), "#A05CD6");
        var tree = Mesh(scene, "Tree", PrimitiveType.Cube, new Vector3(-1.4f, -0.5f, -1.2f), new Vector3(0.9f), "#2E8B57");
        // Mesh has just added the renderer, so the lookup cannot come back null. The model path is
        // set on top of the Cube primitive already chosen.
        tree.GetComponent<MeshRenderer>()!.model = "Showcase/tree.obj";

        var sunSprite = Root(scene, "Sun Sprite", new Vector3(1.4f, 3.2f, 4f), Vector3.Zero).AddComponent<SpriteRenderer>();
        // The disc keeps its default size of 64 pixels, so at 64 pixels per unit it spans one
        // world unit; changing either number alone resizes the sun.
        sunSprite.sprite = Sprite.Create("sun", new DiscSpriteSource(new Color(1f, 0.85f, 0.3f)), pixelsPerUnit: 64f);
        var leaf = Root(scene, "Leaf Sprite", new Vector3(-1.5f, 2.6f, 2f), Vector3.Zero).AddComponent<SpriteRenderer>();
        leaf.sprite = Sprite.FromTexture("leaf", "Showcase/leaf.png", pixelsPerUnit: 48f);
        leaf.sortingOrder = 1;

        Root(scene, "Label", Vector3.Zero, Vector3.Zero).AddComponent<ShowcaseOverlay>();
    }

    /// <summary>
    /// Rotation is given as Euler angles in degrees, such as 50 and -30 for the sun.
    /// </summary>
    private static SceneObject Root(Scene scene, string name, Vector3 position, Vector3 euler)
    {
        var o = SceneBuilder.CreateRoot(scene, name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        return o;
    }

    /// <summary>
    /// The object's name also names its material, and each call creates a new material, so
    /// recolouring one object's material leaves the others as they are. Rotation is possible about
    /// the Y axis only.
    /// </summary>
    private static SceneObject Mesh(Scene scene, string name, PrimitiveType kind, Vector3 position, Vector3 scale, string color, float rotationY = 0f)
    {
        var o = Root(scene, name, position, new Vector3(0f, rotationY, 0f));
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = kind;
        r.materials.Add(Material.Create(name, Color.FromHex(color)));
        return o;
    }
}
